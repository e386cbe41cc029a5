namespace Quorvane.Game.Battle;

/// <summary>The main camera's screen effects as the application names them, read as <c>App.cameraEffect</c>.</summary>
public static class AppCameraEffect
{
    extension(App)
    {
        /// <summary>The main camera's screen-effect component, found when the splash has shown its last picture.</summary>
        public static CameraEffect? cameraEffect => CameraEffect.Instance;
    }
}
