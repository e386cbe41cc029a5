using System.Buffers;

namespace Quorvane.Game.Core;

public static partial class Util
{
    /// <summary>File names and walks of the program's folders.</summary>
    public static class IO
    {
        static readonly SearchValues<char> Separators = SearchValues.Create("/\\:\0");

        /// <summary>
        /// A plain file name inside one folder: not empty, no separator of any system, not "." or "..", not
        /// rooted, no drive, no control characters. Names that come from the server pass through this before
        /// they become paths.
        /// </summary>
        public static bool IsSafeFileName(string? name)
        {
            if (string.IsNullOrWhiteSpace(name) || name is "." or "..") return false;
            if (name.AsSpan().IndexOfAny(Separators) >= 0) return false;
            if (name.Any(char.IsControl) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
            return !Path.IsPathRooted(name) && name.Trim() == name;
        }


        public static bool HasExtension(string fileName, params string[] exts) =>
            exts.Any(e => fileName.EndsWith(e, StringComparison.OrdinalIgnoreCase));

        /// <summary>Files below the program's data folder and the sub-path, folders walked breadth first.</summary>
        public static void GetFiles(List<string> files, string subpath, Func<string, bool>? filter = null)
        {
            var folders = new List<string> { Path.Combine(AppContext.BaseDirectory, subpath) };
            for (var i = 0; i < folders.Count; i++)
            {
                try { folders.AddRange(Directory.GetDirectories(folders[i])); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            foreach (var folder in folders)
            {
                try
                {
                    foreach (var file in Directory.GetFiles(folder))
                        if (filter == null || filter(file)) files.Add(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
            }
        }

        public static List<string> GetFiles(IEnumerable<string> subpaths, Func<string, bool>? filter = null)
        {
            var files = new List<string>();
            foreach (var subpath in subpaths) GetFiles(files, subpath, filter);
            return files;
        }

        public static string GetRelativePath(string path, string dir)
        {
            if (!dir.EndsWith('/') && !dir.EndsWith(Path.DirectorySeparatorChar)) dir += Path.DirectorySeparatorChar;
            var relative = new Uri(dir).MakeRelativeUri(new Uri(path)).ToString();
            return Uri.UnescapeDataString(relative).Replace('/', Path.DirectorySeparatorChar);
        }

    }
}
