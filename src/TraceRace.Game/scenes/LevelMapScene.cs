using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Practice;
using TraceRace.Race;

namespace TraceRace.Scenes;

/// <summary>The level map, opened by LEVELS on the title screen: the season's levels in a scrolling list under a heading.</summary>
public static class LevelMapScene
{
    public const string Name = "Levels";
    public const string MapPath = "UICanvas/View/Rows";

    const float HeadingHeight = 350f;

    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("UICanvas");
        var sky = SceneObject.CreateUi("Background", canvas.transform).AddComponent<PracticeBackdrop>().Fill();
        sky.top = Color.Lerp(Palette.Overlay, Color.white, 0.3f);
        sky.bottom = Color.Lerp(Palette.Overlay, Color.white, 0.85f);

        var back = UiKit.Button("Back", canvas.transform, "BACK", Palette.Card, () => SceneManager.LoadScene(MenuScene.Name, LoadSceneMode.Single), Palette.Ink, 48f).At(0f, 1f, 240, 110, 160, -100);
        back.sceneObject.AddComponent<CancelButton>();
        var title = UiKit.Label("Title", canvas.transform, "LEVELS", 120, Color.white).At(0.5f, 1f, 600, 150, 0, -240);
        title.outlineColor = Palette.Ink.WithAlpha(0.5f);
        title.outlineWidth = 7f;

        // The view takes the height the heading leaves, clear of the ad banner along the bottom edge.
        var view = SceneObject.CreateUi("View", canvas.transform);
        view.rectTransform.Stretch(top: HeadingHeight, bottom: Platform.LocalAdScreen.BannerHeight + 30f);
        var rows = UiKit.Panel("Rows", view.transform, Color.clear).Fill();
        var map = rows.sceneObject.AddComponent<LevelMap>();
        map.onPlay = () => SceneManager.LoadScene(GameScene.Name, LoadSceneMode.Single);
        map.Build(GameScene.Levels());

        UiKit.Layer("Popup", canvas.transform);
    }
}
