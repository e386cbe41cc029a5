using Quorvane.Engine.Graphics;
using SkiaSharp;

namespace Quorvane.Game.Core;

/// <summary>The local file cache as the image cache uses it: named files in the data folder with expiry times.</summary>
public interface IFileCache
{
    /// <summary>Writes the bytes under the name for that many seconds; a failure reaches the caller.</summary>
    void Save(string fileName, byte[] bytes, int expiry);
    /// <summary>The bytes of a live file, or null.</summary>
    byte[]? Open(string fileName);
    void Rename(string source, string target);
}

public static partial class Util
{
    /// <summary>
    /// Server pictures as sprites: from memory, else from the local file cache, else downloaded and cached.
    /// Pictures are kept PNG-encoded under the name the caller gives. A name that could leave the cache's
    /// folder (a separator, "..", a rooted or empty name) is refused before any file is touched.
    /// </summary>
    public static class Texture
    {
#pragma warning disable IDE1006 // established name that the rest of the game refers to
        public const string textureExtension = ".png";
#pragma warning restore IDE1006

        static readonly Dictionary<string, Sprite> spriteMap = new();
        static readonly Expiry spriteMapExpiry = new();

        /// <summary>
        /// Where pictures are kept: the local file cache of the data folder. Set once by the start-up for the
        /// connection; asked unset, it throws.
        /// </summary>
        public static IFileCache FileCache
        {
            get => fileCache.Value();
            set => fileCache.Set(value is { } cache ? () => cache : throw new ArgumentNullException(nameof(value)));
        }

        static readonly Hook<Func<IFileCache>> fileCache = new("Util.Texture.FileCache");

        /// <summary>
        /// The download beside the request queue, which stores the picture before it calls back (address, file
        /// name, expiry, done). Set once by the start-up for the connection; asked unset, it throws.
        /// </summary>
        public static Action<string, string, int, Action<string?, SKBitmap?>> DownloadTextureAndSave { get => download.Value; set => download.Set(value); }

        static readonly Hook<Action<string, string, int, Action<string?, SKBitmap?>>> download = new("Util.Texture.DownloadTextureAndSave");

        public static string GetImageURI(string path) => Variables.To<string>("ImageURL", null!) + path;

        public static void GetSpriteFromNet(string uri, string fileName, int expiry, Action<string?, Sprite?> callback)
        {
            if (!IO.IsSafeFileName(fileName))
            {
                Logger.Error("Unsafe cache file name refused: " + fileName);
                callback("Unsafe cache file name", null);
                return;
            }
            if (spriteMapExpiry.IsExpired(fileName)) spriteMap.Remove(fileName);
            if (spriteMap.TryGetValue(fileName, out var cached))
            {
                callback(null, cached);
                return;
            }
            var stored = LoadTextureFromFile(fileName);
            if (stored != null)
            {
                callback(null, AddCache(fileName, stored, expiry));
                return;
            }
            Download(uri, fileName, expiry, (error, texture) =>
            {
                if (error != null || texture == null)
                {
                    callback(error ?? "No picture", null);
                    return;
                }
                Sprite? sprite;
                try { sprite = AddCache(fileName, texture, expiry); }
                catch (Exception) { return; }
                try { callback(null, sprite); }
                catch (Exception) { }
            });
        }

        public static void GetTextureFromNet(string uri, string fileName, int expiry, Action<string?, SKBitmap?> callback)
        {
            if (!IO.IsSafeFileName(fileName))
            {
                Logger.Error("Unsafe cache file name refused: " + fileName);
                callback("Unsafe cache file name", null);
                return;
            }
            var stored = LoadTextureFromFile(fileName);
            if (stored != null)
            {
                callback(null, stored);
                return;
            }
            Download(uri, fileName, expiry, (error, texture) => callback(texture == null ? error ?? "No picture" : null, texture));
        }

        static void Download(string uri, string fileName, int expiry, Action<string?, SKBitmap?> done) =>
            DownloadTextureAndSave(uri, fileName, expiry, done);

        /// <summary>Stores the picture PNG-encoded in the file cache and drops its sprite, so the next request makes a fresh one.</summary>
        public static void SaveTextureToFile(SKBitmap texture, string fileName, int expiry)
        {
            try
            {
                if (!IO.IsSafeFileName(fileName)) throw new ArgumentException("unsafe file name " + fileName);
                FileCache.Save(fileName, Engine.Graphics.ImageCodec.EncodePng(texture), expiry);
                spriteMap.Remove(fileName);
            }
            catch (Exception e)
            {
                Logger.Error("Error / Save Texture : " + e.Message);
            }
        }

        public static SKBitmap? LoadTextureFromFile(string fileName)
        {
            if (!IO.IsSafeFileName(fileName)) return null;
            var bytes = FileCache.Open(fileName);
            return bytes == null ? null : ImageCodec.Decode(bytes);
        }

        public static void RenameTextureFile(string oldName, string newName)
        {
            if (!IO.IsSafeFileName(oldName) || !IO.IsSafeFileName(newName))
            {
                Logger.Error($"Unsafe cache file name refused: {oldName} -> {newName}");
                return;
            }
            FileCache.Rename(oldName, newName);
            spriteMap.Remove(oldName);
        }

        public static Sprite? AddCache(string name, SKBitmap texture, int expiry)
        {
            var sprite = CreateSprite(texture);
            if (sprite != null) AddCache(name, sprite, expiry);
            return sprite;
        }

        public static void AddCache(string name, Sprite sprite, int expiry)
        {
            spriteMap[name] = sprite;
            spriteMapExpiry.Add(name, expiry);
        }

        /// <summary>A sprite of the whole picture, one interface unit a pixel, pivot in the centre.</summary>
        public static Sprite? CreateSprite(SKBitmap? texture)
        {
            if (texture == null) return null;
            using var recorder = new SKPictureRecorder();
            var bounds = new SKRect(0, 0, texture.Width, texture.Height);
            var canvas = recorder.BeginRecording(bounds);
            using (var paint = new SKPaint { IsAntialias = true })
            using (var image = SKImage.FromBitmap(texture))
                canvas.DrawImage(image, bounds, new SKSamplingOptions(SKFilterMode.Linear), paint);
            return new Sprite("texture", recorder.EndRecording(), new SKSize(texture.Width, texture.Height));
        }

        internal static void Reset() => spriteMap.Clear();
    }
}
