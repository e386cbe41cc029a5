namespace Quorvane.Server.Accounts;

/// <summary>A loaded account: its profile document, what only the server sees, and its flags.</summary>
public sealed class Player
{
    public required PlayerDocument Doc { get; init; }
    public required PlayerPrivate Private { get; init; }
    public bool Bot { get; init; }
    public bool Archived { get; set; }
    public string PasswordHash { get; set; } = "";

    public string Uid => Doc.Uid;
    public PlayerStatus Status => Doc.Status;
    public bool IsDeveloper => Doc.Developer == 1;

    /// <summary>The stored row as it was read (its documents as UTF-8), so that saving a player nothing changed writes nothing.</summary>
    internal (byte[] Document, byte[] Private, bool Archived, string PasswordHash)? Stored { get; set; }
    /// <summary>The rating of the stored row, which the database's count of ratings holds.</summary>
    internal int StoredRating { get; set; }
}
