/*
 * Turns signal values into loop starts and fades, acting only when the value moves between zero
 * and non-zero. One playing and one fading id are tracked, -1 meaning none, and the caller hands
 * in the player each time.
 */
namespace Quorvane.Game.Machine;

/// <summary>A driven part's loop: plays while its signal is not 0, fades out when it returns to 0.</summary>
public sealed class BlockLoopSound
{
    public const float FadeTime = 0.7f;

    int signal;
    int loopId = -1, fadingId = -1;
    int loopPlayCount, fadingPlayCount;

    public int LoopId => loopId;
    public int FadingId => fadingId;

    public void OnSignal(ILoopSoundPlayer player, int param, string key, float x, float y)
    {
        if (param == signal) return;
        var previous = signal;
        signal = param;
        // A change such as 1 to -1 keeps the running loop.
        if (param != 0 && previous != 0) return;
        if (param != 0)
        {
            StopFading(player);
            loopId = player.PlayLoop(key, x, y);
            if (loopId != -1) loopPlayCount = player.PlayCount(loopId);
            return;
        }
        fadingId = loopId;
        fadingPlayCount = loopPlayCount;
        if (fadingId != -1) player.FadeOut(fadingId, FadeTime);
        loopId = -1;
    }

    public void StopFading(ILoopSoundPlayer player)
    {
        // A changed play count means the id has been played again since, so that newer sound is
        // left alone.
        if (fadingId != -1 && player.PlayCount(fadingId) == fadingPlayCount && player.IsFading(fadingId)) player.Stop(fadingId);
        fadingId = -1;
    }

    public void Stop(ILoopSoundPlayer player)
    {
        if (loopId != -1) player.Stop(loopId);
        loopId = -1;
        StopFading(player);
        signal = 0;
    }

    public void Free(ILoopSoundPlayer player)
    {
        // Unlike in Stop, a fading sound is only forgotten here, so its fade runs on.
        if (loopId != -1) player.Stop(loopId);
        fadingId = -1;
        signal = 0;
        loopId = -1;
    }
}
