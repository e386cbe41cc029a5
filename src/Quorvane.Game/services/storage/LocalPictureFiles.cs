namespace Quorvane.Game.Services;

/// <summary>The image cache's files in the local file cache of the data folder; the start-up hands it to <c>Util.Texture</c>.</summary>
public sealed class LocalPictureFiles : IFileCache
{
    public void Save(string fileName, byte[] bytes, int expiry) => LocalFileCache.Instance.Save(fileName, bytes, expiry);
    public byte[]? Open(string fileName) => LocalFileCache.Instance.Open(fileName);
    public void Rename(string source, string target) => LocalFileCache.Instance.Rename(source, target);
}
