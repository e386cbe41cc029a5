using System.Collections;

namespace Quorvane.Game.Net;

public sealed partial class Api
{
    /// <summary>A step that the login screen waits on.</summary>
    public abstract class RemoteInstruction
    {
        public static App? clientapp => App.Instance;
    }

    /// <summary>Fetches the gateway document from the build's configured address.</summary>
    public sealed class RemoteCheckGateway : RemoteInstruction
    {
        public bool result;
        public string? info;

        public IEnumerator Request()
        {
            result = false;
            var api = Instance ?? throw new InvalidOperationException("no server client");
            yield return api.rest.StartRoutine(api.rest.DownloadText(Config.gateway, text => info = text));
            result = !string.IsNullOrEmpty(info);
        }
    }
}
