using System.Globalization;
using Spillway.Game;
using Spillway.Platform.Content;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Input;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;
using Spillway.Scenes;

namespace Spillway.Editor;

/// <summary>
/// Saving and playing the level being made: <c>Ctrl+S</c> writes it (raw pipe set, game pipe set, level
/// template with its items, empty solution) under the level id of the panel (<see cref="DefaultLevelId"/>
/// when the field is empty) through the session's <see cref="IEditorLevelWriter"/>; <c>Ctrl+P</c> saves and
/// plays it in the game scene at once in <see cref="PlayMode"/> (chosen with M or the panel's mode button),
/// from where Escape comes back to the editor with the level reopened.
/// </summary>
public sealed class EditorLevelFile : Behaviour
{
    /// <summary>The level id a save uses when the panel names none.</summary>
    public const int DefaultLevelId = 9001;

    /// <summary>The editor whose set is saved.</summary>
    public LevelEditorController? Editor;

    /// <summary>A line of the panel that says what the last save did.</summary>
    public Text? Status;

    /// <summary>The button that shows and changes <see cref="PlayMode"/>.</summary>
    public Button? ModeButton;

    /// <summary>The mode <c>Ctrl+P</c> plays the level in.</summary>
    public GameMode PlayMode = GameMode.Water;

    /// <summary>The files the last save wrote (empty when it failed).</summary>
    [NonSerialized] public IReadOnlyList<string> LastWritten = Array.Empty<string>();

    /// <summary>The level id the panel asks for (<see cref="DefaultLevelId"/> when empty), or null when the text is no id.</summary>
    public int? LevelId
    {
        get
        {
            string text = Editor?.UiController?.LevelId?.Text.Trim() ?? "";
            if (text.Length == 0) return DefaultLevelId;
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id > 0 ? id : null;
        }
    }

    /// <summary>Writes the level; the id saved, or null (with the reason shown and logged) when it could not be.</summary>
    public int? Save()
    {
        var engine = Engine;
        var set = Editor?.PipeContainer;
        LastWritten = Array.Empty<string>();
        if (engine == null || set == null || !set.SceneObject.IsAlive) return null;
        var writer = engine.Services.Find<EditorSession>()?.Writer;
        if (writer == null) return Fail("no level writer in this run; saving needs the desktop program");
        if (LevelId is not { } id) return Fail("the level id must be a whole number of at least 1");
        try
        {
            LastWritten = writer.Write(engine.Content.Root, id, RawPipeSetText.Of(set.SceneObject, engine.Layers), RawPipeSetText.Items(set.SceneObject));
            Show($"Saved level {id} ({LastWritten.Count} files)");
            return id;
        }
        catch (InvalidOperationException e)
        {
            return Fail(e.Message);
        }
    }

    /// <summary>Saves, then plays the level in the game scene; Escape there comes back.</summary>
    public void Play()
    {
        var engine = Engine;
        if (engine == null || Save() is not { } id) return;
        // A fresh library reads the level just written, not a copy read before, with the mode's own versions over the shared ones.
        string? overlay = engine.Content.Overlay;
        engine.Content = new ContentLibrary(engine.Content.Root, PlayMode == GameMode.Water ? null : PlayMode.ToString(), engine.Layers);
        GameScene.Register(engine, PlayMode, id);
        var back = engine.World.CreateObject("Back To Editor");
        back.KeepAcrossSceneLoads();
        var comeBack = back.AddComponent<EditorReturn>();
        comeBack.LevelId = id;
        comeBack.Overlay = overlay;
        engine.Scenes.Load(GameScene.Name);
    }

    /// <summary>Moves <see cref="PlayMode"/> to the next mode (water, balls, mentos, then water again) and shows it.</summary>
    public void NextMode()
    {
        PlayMode = (GameMode)(((int)PlayMode + 1) % 3);
        ShowMode();
    }

    /// <summary>The mode button's text for <paramref name="mode"/>.</summary>
    public static string ModeText(GameMode mode) => "Play: " + mode;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (ModeButton != null) ModeButton.OnClick += NextMode;
        ShowMode();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var engine = Engine!;
        var input = engine.Input;
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (!ctrl && input.GetKeyDown(Key.M) && UiSystem.For(engine).Selected is not InputField { IsFocused: true }) NextMode();
        if (!ctrl) return;
        if (input.GetKeyDown(Key.S)) Save();
        else if (input.GetKeyDown(Key.P)) Play();
    }

    private int? Fail(string reason)
    {
        Logs.Error("Level editor: cannot save the level: " + reason);
        Show("Not saved: " + reason);
        return null;
    }

    private void ShowMode()
    {
        if (ModeButton?.SceneObject.GetComponentInChildren<Text>() is { } label) label.Value = ModeText(PlayMode);
    }

    private void Show(string text)
    {
        if (Status != null) Status.Value = text;
    }
}
