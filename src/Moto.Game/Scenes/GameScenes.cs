/*
 * Ties scene names and build indices to the methods that build them, through the runtime's scene
 * manager; a load by name, such as the error card's return to MainMenu, relies on that
 * registration.
 */
using Moto.Engine;
using Moto.Game.Scenes.Dev;

namespace Moto.Game.Scenes;

/// <summary>Every scene the game can load, by name and build index.</summary>
public static class GameScenes
{
    public const string MainMenu = "Main_Menu";
    public const string MainGame = "Main_Game";
    public const string Showcase = "Showcase";
    public const string ReplayViewer = "Replay_Viewer";

    public static void RegisterAll(Runtime rt)
    {
        rt.Scenes.Register(MainMenu, 0, MainMenuScene.Build);
        rt.Scenes.Register(MainGame, 1, MainGameScene.Build);
        rt.Scenes.Register(Showcase, 2, ShowcaseScene.Build);
        // The literal equals TestGroundScene.Name, as the next one equals TrackPreviewScene.Name.
        rt.Scenes.Register("TestGround", 3, TestGroundScene.Build);
        rt.Scenes.Register("TrackPreview", 4, TrackPreviewScene.Build);
        rt.Scenes.Register("RideTest", 5, RideTestScene.Build);
        rt.Scenes.Register(ReplayViewer, 6, ReplayViewerScene.Build);
        rt.Scenes.BuildFailed = ErrorCard.Build;
    }
}
