using Engine;
using Engine.World;

namespace Qel;

/// <summary>Publishes the scene camera and sizes it to the screen at 100 pixels per world unit.
/// The sizes are taken when it wakes and not followed afterwards.</summary>
public class QelCameraController : Component
{
    public static Camera? gameCamera { get; set; }
    public static float cameraHeightSize { get; set; }
    public static float cameraWidthSize { get; set; }

    static QelCameraController()
    {
        Runtime.ResetHooks += () => { gameCamera = null; cameraHeightSize = 0; cameraWidthSize = 0; };
    }

    protected override void Awake()
    {
        gameCamera = GetComponent<Camera>();
        SetCameraSize();
    }

    public void SetCameraSize()
    {
        cameraHeightSize = Screen.Height / 100f;
        if (gameCamera != null) gameCamera.OrthographicSize = cameraHeightSize * 0.5f;
        cameraWidthSize = cameraHeightSize / ((float)Screen.Height / Screen.Width);
    }

    public static void EnableCamera() { if (gameCamera != null) gameCamera.Enabled = true; }

    public static void DisableCamera() { if (gameCamera != null) gameCamera.Enabled = false; }
}

/// <summary>Switches its own object off as soon as it starts.</summary>
public class DisableCameraOnMobile : Component
{
    protected override void Start() => GameObject.SetActive(false);
}
