using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Account;

/// <summary>
/// What the profile and the game data ask of the machines: the block sheet's rows, and the design board of the
/// hangar being edited. The machines answer; the start-up hands their answer to <see cref="User.Machines"/>.
/// </summary>
public interface IProfileMachines
{
    /// <summary>The sheet row of that id, or none; a missing one is not logged.</summary>
    BlockSheetRow? Row(string? id);

    /// <summary>Replaces the block sheet with the "blocks" section of a game-data document.</summary>
    void LoadSheet(JToken? section);

    /// <summary>The deploy points that the player's blocks of a category take on the board.</summary>
    int DeployedPoints(string category);

    /// <summary>Places a block or package into the hangar being edited; <paramref name="done"/> gets the error, or null.</summary>
    void Deploy(string id, Vector2 p, bool link, Action<string?> done);

    /// <summary>Works out the power figures of the player's machine again.</summary>
    void RefreshPower();

    /// <summary>Takes every block of the hangar being edited off the board; false when it had none.</summary>
    bool ClearHangar();

    /// <summary>Builds the machine being edited again, with the blocks at the levels the profile now has.</summary>
    void ReloadHangar();

    /// <summary>Makes the hangar that a stored slot key names the one being shown, edited and tested.</summary>
    void ShowHangar(string? slot);
}
