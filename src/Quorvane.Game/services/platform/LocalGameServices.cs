/*
 * Plays the part of an online game account with files in one local folder. Login creates the
 * player file if needed and sets signedIn, which Save, Load and Delete require before they touch a
 * file. Save and Load share one slot, fixed by the first usable key of the run, and report through
 * their completions. Achievements and scores need no sign-in: their names are looked up in GPGSIds
 * and appended to log files. File errors are logged or turned into a failed result.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Quorvane.Engine.Platform;

namespace Quorvane.Game.Services;

/// <summary>
/// The game-services account of this desktop build, kept in the folder "game-services" of the data folder:
/// the local player is signed in at once, the saved-game slot is a file, achievements and scores are recorded.
/// Nothing is sent anywhere. A second player on the same machine needs a data folder of its own.
/// </summary>
public sealed class LocalGameServices : SocialPlatform
{
    readonly string? folder;
    bool signedIn;
    string? openedSlot;

    public LocalGameServices(string? folder = null) => this.folder = folder;

    /// <summary>
    /// Worked out at each use, so without a folder of its own the account follows the current data
    /// folder.
    /// </summary>
    string Folder => folder ?? Path.Combine(DataFolder.Path, "game-services");

    public override string service => "local";

    public override void Login(Action<bool, UserInfo?> completion)
    {
        // Once signed in, later calls skip the file work and only report; after a failure signedIn
        // stays false, so the next Login tries again.
        if (!signedIn)
        {
            try
            {
                Directory.CreateDirectory(Folder);
                var idFile = Path.Combine(Folder, "player.json");
                // The player file is written only when missing, which keeps the id the same from
                // run to run. The id is "local-" plus the first 12 hex digits of a new GUID.
                if (!File.Exists(idFile))
                    File.WriteAllText(idFile, JsonConvert.SerializeObject(new UserInfo { id = "local-" + Guid.NewGuid().ToString("N")[..12], username = Environment.UserName }));
                signedIn = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.Error("Game services sign-in failed: " + e.Message);
            }
        }
        // The user info is read back from the file, so the completion can get true with null when
        // that file cannot be read or parsed.
        completion(signedIn, signedIn ? GetUserInfo() : null);
    }

    public override bool IsLoggedIn() => signedIn;

    public override UserInfo? GetUserInfo()
    {
        if (!signedIn) return null;
        try { return JsonConvert.DeserializeObject<UserInfo>(File.ReadAllText(Path.Combine(Folder, "player.json"))); }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Keeps a key from adding a directory part to the path. The set of refused characters depends
    /// on the operating system.
    /// </summary>
    static bool SafeName(string key) => key.Length > 0 && key.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && key != "." && key != "..";

    /// <summary>
    /// Gives the path of the run's slot: after Save with key "a", a Load with key "b" also uses
    /// "saved-a.bin". An unusable key gives null only while no slot is open, and a later usable key
    /// can still claim it.
    /// </summary>
    string? SlotPath(string key)
    {
        // The first slot opened in a run is kept, whatever the key, as the platform's saved-game slot is.
        openedSlot ??= SafeName(key) ? key : null;
        return openedSlot == null ? null : Path.Combine(Folder, "saved-" + openedSlot + ".bin");
    }

    public override void Save<T>(string key, T value, Action<bool> completion)
    {
        if (!signedIn || SlotPath(key) is not { } path)
        {
            completion(false);
            return;
        }
        try
        {
            // The folder may have gone since sign-in (cleared by hand, or a new data folder): make it again.
            Directory.CreateDirectory(Folder);
            // The data goes to a temporary file first and is then moved over the old save, so a
            // write that breaks off leaves the previous saved game whole.
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, Encoding.UTF8.GetBytes(Util.Json.ToJSON(value)));
            File.Move(temp, path, overwrite: true);
            File.WriteAllText(path + ".txt", "Saved game at " + DateTime.Now.ToString(CultureInfo.CurrentCulture));
            completion(true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error(string.Format("GPGSSaveGameData failed: {0}", e.Message));
            completion(false);
        }
    }

    public override void Load<T>(string key, Action<bool, T?> completion) where T : default
    {
        // The order matters: the slot is claimed only when signed in, but a Load that then finds
        // no file has claimed it all the same.
        if (!signedIn || SlotPath(key) is not { } path || !File.Exists(path))
        {
            completion(false, default);
            return;
        }
        T? value;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length == 0)
            {
                completion(false, default);
                return;
            }
            value = Util.Json.FromJSON<T>(Encoding.UTF8.GetString(bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Logger.Error(string.Format("GPGSLoadGameData failed: {0}", e.Message));
            completion(false, default);
            return;
        }
        // Runs after the try block, so an exception thrown by this callback is not taken for a
        // failed read. A null result counts as failure.
        completion(value != null, value);
    }

    public override void Delete(string key)
    {
        if (!signedIn || !SafeName(key)) return;
        // A file that does not exist is no error for File.Delete, but a missing folder throws and
        // is logged.
        try { File.Delete(Path.Combine(Folder, "saved-" + key + ".bin")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error(string.Format("GPGSDeleteGameData failed: {0}", e.Message));
        }
    }

    public override void UnlockAchievement(string id)
    {
        // The id given here is the name of a GPGSIds constant: "achievement_novice_inventor" is
        // recorded as "qv.achievement.novice_inventor 100".
        if (GPGSIds.GetIdByName(id) is not { } platformId)
        {
            Logger.Error("UnlockAchievement failed: " + id);
            return;
        }
        Record("achievements.log", platformId + " 100");
    }

    public override bool SubmitScore(string id, int score)
    {
        if (GPGSIds.GetIdByName(id) is not { } platformId)
        {
            Logger.Error("SubmitScore failed: unknown leaderboard " + id);
            return false;
        }
        // The base class compares with the best score kept in the settings, where a missing entry
        // counts as 0, so only a new best is recorded. The result stays true even if Record fails.
        if (!base.SubmitScore(platformId, score)) return false;
        Record("scores.log", platformId + " " + score.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    void Record(string file, string line)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            File.AppendAllText(Path.Combine(Folder, file), line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("Game services record failed: " + e.Message);
        }
    }
}
