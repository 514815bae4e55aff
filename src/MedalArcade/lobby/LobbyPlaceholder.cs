/*
 * Build lays the scene out in drawing order, from the backdrop and its shade up to the header, the
 * board and the options window. The board holds the greeting and two buttons, whose clicks go
 * straight to methods of the Signout and WindowSystem components. Register only ties Build to the
 * scene name, so nothing is created until the scene is built.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

/// <summary>
/// The scene "Lobby" until the game lobby is built: it greets the player who logged in and offers the way back,
/// signing out to the start-up scene.
/// </summary>
public static class LobbyPlaceholder
{
    public static void Register() => Scenes.Register(Globals.SCENE_LOBBY, Build);

    public static void Build()
    {
        SceneBasics.Add(Globals.SCENE_LOBBY);
        GameObject canvas = TitleUi.Canvas("Canvas");
        Transform root = canvas.Transform;
        TitleUi.Fill(root, "Backdrop", new Color(0.1f, 0.04f, 0.12f));
        Image picture = TitleUi.Fill(root, "Picture", Color.Clear);
        picture.PreserveAspect = true;
        canvas.AddComponent<TitleBackdrop>().picture = picture;
        // Must come after the picture to darken it, and before the header and board to leave them
        // bright.
        TitleUi.Fill(root, "Shade", new Color(0.06f, 0.02f, 0.08f, 0.7f));
        TitleUi.Picture(root, "Header", TitleUi.UI + "Window/Header.png", new Vector2(0, 470), new Vector2(1000, 110), sliced: true);
        TitleUi.Label(root, "Title", "LOBBY", 56, new Vector2(0, 470), new Vector2(900, 100), TitleUi.Cream).FontStyle = FontStyle.Bold;

        Image board = TitleUi.Picture(root, "Board", TitleUi.UI + "Window/Dialog.png", new Vector2(0, 20), new Vector2(1200, 560), sliced: true);
        // Left empty here because LobbyGreeting writes the text when it starts.
        Text welcome = TitleUi.Label(board.Transform, "Welcome", "", 48, new Vector2(0, 150), new Vector2(1100, 80), TitleUi.Gold);
        welcome.GameObject.AddComponent<LobbyGreeting>().text = welcome;
        TitleUi.Label(board.Transform, "Info", "The game floor is being set up.\nThe machines open here soon.", 34,
            new Vector2(0, -10), new Vector2(1100, 160), TitleUi.Cream);

        var signout = canvas.AddComponent<Signout>();
        TitleUi.Button(board.Transform, "SignOutButton", "BlankRed", Language.GetKeyToString(Language.KEY.SignOut),
            new Vector2(210, -190), new Vector2(380, 100), signout.SignOut);
        // Created after the board so that the open window covers it. The button added next needs
        // this reference, but as a child of the board it still lies beneath the window.
        var options = OptionWindow.Create(root).GetComponent<WindowSystem>()!;
        TitleUi.Button(board.Transform, "OptionsButton", "Blank", Language.GetKeyToString(Language.KEY.Option),
            new Vector2(-210, -190), new Vector2(380, 100), options.OpenWindow);
    }
}
