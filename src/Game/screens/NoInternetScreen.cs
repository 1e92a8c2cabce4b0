using Engine.UI;

namespace ravelo;

/// <summary>The no-internet overlay: game time stands still while it is up; its spinner turns in real time.</summary>
public sealed class NoInternetScreen : Component
{
    public RectTransform? loadingImg;
    public float rotationSpeed = 180f;

    protected override void OnEnable() => ScreenManager.Instance?.RefreshTimeScale();

    protected override void OnDisable() => ScreenManager.Instance?.RefreshTimeScale();

    protected override void InterfaceUpdate()
    {
        if (loadingImg == null) return;
        // Clockwise on screen: a negative turn about the depth axis.
        loadingImg.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -rotationSpeed * Time.UnscaledDeltaTime * MathF.PI / 180f);
    }
}
