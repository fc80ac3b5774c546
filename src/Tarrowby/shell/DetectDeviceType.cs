using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Classifies the device as a phone or a tablet from the physical size and shape of its screen (here: the
/// window's pixel size and the monitor's density) and sets from it how the interface scales and whether a
/// landscape shape is allowed. On the desktop "landscape allowed" means the window may be resized wider
/// than tall and the layout follows it.
/// </summary>
public sealed class DetectDeviceType : Component
{
    public enum DeviceType { Phone = 0, Tablet = 1 }

    /// <summary>The interface scaler whose width/height match weight is set here; the running host when unset.</summary>
    public AppHost? canvasScaler;

    protected override void Awake()
    {
        var type = GetDeviceType();
        Log.Info(type.ToString());
        bool tablet = type == DeviceType.Tablet;
        var scaler = canvasScaler ?? AppHost.Current;
        if (scaler != null)
        {
            // 1 = the interface follows the screen height, 0 = the width.
            scaler.MatchWidthOrHeight = tablet ? 1f : 0f;
            scaler.SetScreen((int)scaler.PixelSize.X, (int)scaler.PixelSize.Y);
        }
        Screen.autorotateToLandscapeLeft = tablet;
        Screen.autorotateToLandscapeRight = tablet;
    }

    public DeviceType GetDeviceType() => Classify(Screen.width, Screen.height, Screen.dpi);

    internal float DeviceDiagonalSizeInInches() => DiagonalInches(Screen.width, Screen.height, Screen.dpi);

    /// <summary>
    /// A tablet has a diagonal above 6.5 inches and an aspect (long side over short side, truncated) below 2.
    /// A density of 0 (unknown) makes the diagonal infinite, so only the aspect decides.
    /// </summary>
    public static DeviceType Classify(int width, int height, float dpi)
    {
        int longSide = Math.Max(width, height), shortSide = Math.Max(1, Math.Min(width, height));
        int aspect = longSide / shortSide;
        float diagonal = DiagonalInches(width, height, dpi);
        return diagonal > 6.5f && aspect < 2 ? DeviceType.Tablet : DeviceType.Phone;
    }

    internal static float DiagonalInches(int width, int height, float dpi)
    {
        float w = width / dpi, h = height / dpi;
        return MathF.Sqrt(w * w + h * h);
    }
}
