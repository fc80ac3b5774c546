using System.Numerics;
using Tarrowby.Platform;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Shell;

/// <summary>
/// Composition of the start-up loader: the logo on the page colour, the device class, and the loader that
/// brings up the main screen once the logo has faded in and out.
/// </summary>
public static class LoaderScreen
{
    public const string SceneName = "Loader";

    public static Node Build()
    {
        var root = new Node(SceneName);
        root.rect.Stretch();
        Fill(root, ShellLook.Page);
        root.AddComponent<DetectDeviceType>();

        var logo = new Node("Logo", root);
        logo.rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        var group = logo.AddComponent<OpacityGroup>();
        group.alpha = 0f;
        var mark = new Node("Mark", logo);
        mark.rect.Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(400, 400));
        Picture(mark, LogoSprite(), Color.White);
        var name = Strip(logo, "Name", false, 0, 96);
        Text(name, "", ShellLook.Heading, ShellLook.Text, TextAlign.Center).text = AppInfo.ProductName;

        var loader = root.AddComponent<SceneLoader>();
        loader.sceneToLoad = MainScreen.SceneName;
        loader.sceneBuilder = MainScreen.Build;
        loader.logoCanvasGroup = group;
        loader.enableTimer = false;
        loader.showFakeLogoLoading = true;
        loader.fadeInTime = 0.35f;
        loader.fadeOutTime = 0.5f;
        return root;
    }

    private static Sprite LogoSprite() => AppSprites.Logo;
}
