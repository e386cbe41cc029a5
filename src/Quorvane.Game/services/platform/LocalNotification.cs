/*
 * Keeps reminders as a JSON list in one file; the class stores them and does not display them
 * itself. No copy stays in memory: SendNotification and CancelNotification read the whole list,
 * change it and write it back, while ClearNotifications writes an empty one. Read and Write log
 * file errors instead of throwing them, so a failed read looks like an empty schedule.
 */
using System.Collections;
using Newtonsoft.Json;
using Quorvane.Engine.Platform;

namespace Quorvane.Game.Services;

/// <summary>The reminders of this desktop build: a schedule kept in "notifications.json" of the data folder.</summary>
public sealed class LocalNotifications : LocalNotification
{
    /// <summary>
    /// The field names are the keys in the JSON file, so renaming one loses that value from files
    /// already written.
    /// </summary>
    public sealed class Scheduled
    {
        public int id;
        public string channel = "channel_id";
        public string title = "";
        public string message = "";
        public string smallIcon = "icon_small";
        public string largeIcon = "icon_large";
        /// <summary>Local fire time, ISO text.</summary>
        public string fireTime = "";
    }

    readonly string? folder;
    public LocalNotifications(string? folder = null)
    {
        this.folder = folder;
        defaultChannelId = "channel_id";
    }

    string FilePath => Path.Combine(folder ?? DataFolder.Path, "notifications.json");

    public bool ChannelRegistered { get; private set; }

    public override void Init() => ChannelRegistered = true;

    /// <summary>
    /// As an iterator it does nothing until it is stepped: the first step waits, the second calls
    /// the completion.
    /// </summary>
    public override IEnumerator RequestPermission(Action? completion)
    {
        yield return null; // permission is granted at once on the desktop
        completion?.Invoke();
    }

    public override int SendNotification(int id, long delayMs, string title, string message)
    {
        var list = Read();
        // The new id is one above the highest in the list, so 1, 2 and 5 give 6, and an empty list
        // gives 1. Callers need this returned number for CancelNotification, as the id argument
        // plays no part. A cancelled highest number is given out again.
        var newId = list.Count == 0 ? 1 : list.Max(n => n.id) + 1;
        list.Add(new Scheduled
        {
            id = newId,
            channel = defaultChannelId,
            title = title,
            message = message,
            fireTime = DateTime.Now.AddMilliseconds(delayMs).ToString("o", System.Globalization.CultureInfo.InvariantCulture),
        });
        Write(list);
        return newId;
    }

    public override void CancelNotification(int id)
    {
        var list = Read();
        // An unknown id removes nothing and leaves the file untouched.
        if (list.RemoveAll(n => n.id == id) > 0) Write(list);
    }

    public override void ClearNotifications() => Write(new List<Scheduled>());

    public List<Scheduled> Read()
    {
        // A missing file and a file holding JSON null both give an empty list, so callers never
        // get null.
        try { return File.Exists(FilePath) ? JsonConvert.DeserializeObject<List<Scheduled>>(File.ReadAllText(FilePath)) ?? new() : new(); }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Logger.Error("Notifications could not be read: " + e.Message);
            return new();
        }
    }

    void Write(List<Scheduled> list)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.WriteAllText(FilePath, JsonConvert.SerializeObject(list, Formatting.Indented));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("Notifications could not be written: " + e.Message);
        }
    }
}
