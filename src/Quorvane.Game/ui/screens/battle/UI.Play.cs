using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Interface;

/// <summary>
/// The test drive: the player's machine, or a shared blueprint, stands on both sides of the board; after ten
/// seconds both pilots fight while the player may take over channels. Nothing decides a winner: it lasts until
/// the player leaves.
/// </summary>
public sealed partial class UI
{
    /// <summary>Seconds on the screen, loading included, before the pilots start.</summary>
    public const float TestDriveStartDelay = 10;
    const float BlueprintCardDelay = 0.5f; // seconds of game time

    /// <summary>Set by the blueprint card before it starts a test drive; the card opens again afterwards.</summary>
    public string? bpuidPopup;
    bool initController;

    void SetLayoutPlay()
    {
        layout.SetCallback(Layout.Play, EnterPlay, UpdatePlay, LeavePlay);
        Util.UI.SetButtonListener(layoutPlay, "ButtonBack", () => layout.SetPreviousState(), verbose: false);
        // The back key goes to the design screen with the current hangar, as the design screen's own back does.
        escapeActions[Layout.Play] = () => layout.SetState(Layout.Design, currentSlot);
    }

    /// <summary>Enters the Play screen to battle-test a blueprint.</summary>
    public void BattleTest(string bpuid) => layout.SetState(Layout.Play, bpuid);

    void EnterPlay(Layout previous, object? param)
    {
        var bpuid = param as string;
        initController = true; // nothing starts before the board is ready
        var waiting = dialogWaiting;
        void Load()
        {
            layoutPlay?.SetActive(true);
            controllers?.SetActive(true);
            autoButtonPanel?.SetActive(true);
            var blocks = BlockManager.Instance;
            blocks.Clear();
            var o = GetSideOffset();
            Async.Series(new Async.Task[]
            {
                done => LoadTestSide(bpuid, Block.Side.Mine, new Vector3(-o, 0, 0), done),
                done => LoadTestSide(bpuid, Block.Side.Enemy, new Vector3(o, 0, 0), done),
            }, error =>
            {
                if (!IsCurrent(Layout.Play))
                {
                    // Left while loading: the screen it went to owns the board now.
                }
                else if (error != null)
                {
                    Logger.Error("Test drive loading failed. " + error);
                    Toast.Instance.Error(UIText.L("Internal error"));
                    layout.SetState(previous, currentSlot);
                }
                else
                {
                    ResetPlayTestCamera();
                    blocks.ChangeView(BlockManager.View.Play, verbose: true);
                    blocks.Run();
                    UpdateControllers();
                    initController = false;
                    Toast.Instance.Add(UIText.L("Toast:Test Your Tank"));
                }
                waiting?.End();
            });
        }
        if (waiting != null) waiting.Begin(UIText.L("Battle Test"), Load);
        else Load();
    }

    void LoadTestSide(string? bpuid, Block.Side side, Vector3 at, Async.Callback done)
    {
        var blocks = BlockManager.Instance;
        if (bpuid != null) blocks.LoadBlueprint(bpuid, side, at, e => done(e));
        else blocks.LoadMine(currentSlot, side, at, e => done(e));
    }

    void UpdatePlay()
    {
        var match = Match.Instance;
        match.Update();
        if (initController || layout.GetCurrentElapsedTime() <= TestDriveStartDelay) return;
        match.InitMyController();
        match.InitEnemyController();
        match.Start();
        initController = true;
    }

    void LeavePlay(Layout next)
    {
        layoutPlay?.SetActive(false);
        controllers?.SetActive(false);
        if (bpuidPopup == null) return;
        bpuidPopup = null;
        App.CallDelayed(BlueprintCardDelay, () => ScreenDialogs.Social().ShowBlueprintInfo());
    }
}
