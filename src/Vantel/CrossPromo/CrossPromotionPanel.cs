/*
 * Presents a stored promotion record as a playing clip with a store button, and reports
 * impressions and clicks. OnCreate builds the interface and the player and must have run before
 * Show has any effect. Show reads the record from local storage, takes the clip's path from
 * VantelCrossPromo, prepares the player, sizes the cell grid to the clip and starts playback. From
 * then on OnFrame repaints the grid, while the player's events lead to the impression report or,
 * on an error, to Hide. The record kept by Show supplies the reports and the store link.
 */
using System.Numerics;
using System.Text.Json;
using Spillway.Platform.Content;
using Spillway.Platform.Device;
using Spillway.Platform.Drawing;
using Spillway.Platform.UI;
using Spillway.Platform.Video;
using Vantel.Analytics;
using Vantel.Analytics.Events;
using Vantel.Consent.Screens;
using Vantel.Core;
using Vantel.Net;

namespace Vantel.CrossPromo;

/// <summary>
/// The cross-promotion panel: the promoted game's headline over its cached video — a YUV4MPEG2 clip the
/// platform's player decodes, shown as a grid of coloured cells with a progress bar under it — and a
/// play button that opens the game's store page. Kept across scene loads; hidden until <see cref="Show"/>.
/// </summary>
public sealed class CrossPromotionPanel : AutoSingletonMono<CrossPromotionPanel>
{
    /// <summary>Draw order of the panel's canvas when it has its own.</summary>
    public const int CanvasSortOrder = 850;

    private const float VideoSide = 800f;
    private const int MaxCellsPerSide = 48;

    private RectTransform? _root;
    private RectTransform? _video;
    private Text? _headline;
    private Text? _buttonLabel;
    private Image? _progress;
    /// <summary>
    /// Row by row from the top left; OnFrame relies on this order to turn an index into a column
    /// and a row.
    /// </summary>
    private Image[] _cells = [];
    /// <summary>
    /// Distance in clip pixels between neighbouring samples. BuildCells sets it together with the
    /// grid, and OnFrame must use the same value to rebuild the column count.
    /// </summary>
    private int _step = 1;
    /// <summary>
    /// Index of the frame last painted into the cells; -1 matches no frame, so the next one is
    /// painted.
    /// </summary>
    private int _shownFrame = -1;
    private GetCrossPromotionResponse? _record;

    /// <summary>The player the cached video plays in.</summary>
    public VideoPlayer? Player { get; private set; }

    /// <summary>Whether the panel is shown.</summary>
    public bool IsShown => _root?.SceneObject.ActiveSelf == true;

    /// <summary>The record being shown, or null.</summary>
    public GetCrossPromotionResponse? Record => _record;

    /// <summary>Plays the cached video of the stored record; nothing happens when none is stored.</summary>
    public void Show()
    {
        string json = LocalStorage.Instance.GetString(Constants.CrossPromotionData, "");
        // Build sets the root, the headline and the button label together, so a non-null root also
        // covers the two labels used below.
        if (json.Length == 0 || _root == null || Player == null) return;
        try
        {
            _record = JsonSerializer.Deserialize<GetCrossPromotionResponse>(json, VantelJson.Options);
        }
        catch (JsonException ex)
        {
            Log.Instance.Exception(ex, nameof(Show));
            return;
        }
        if (_record == null || VantelCrossPromo.Instance?.VideoPath() is not { } path) return;
        Log.Instance.Debug("Showing Cross Promotion panel...", nameof(Show));
        // The player takes a URL, so the absolute file path becomes a file URI, with characters
        // such as spaces escaped.
        Player.Url = new Uri(path).AbsoluteUri;
        _headline!.Value = _record.Text ?? "";
        _buttonLabel!.Value = string.IsNullOrEmpty(_record.ButtonText) ? "Play" : _record.ButtonText;
        _root.SceneObject.SetActive(true);
        // The clip is read after a successful Prepare, and the grid must fit it before playback
        // lets OnFrame index into the frame.
        if (!Player.Prepare()) return;
        BuildCells(Player.Clip!);
        Player.Play();
    }

    /// <summary>Hides the panel and stops the video.</summary>
    public void Hide()
    {
        _root?.SceneObject.SetActive(false);
        Player?.Stop();
        _shownFrame = -1;
    }

    /// <summary>The panel (hidden) on this object's canvas, or on a canvas of its own.</summary>
    protected override void OnCreate()
    {
        SceneObject.KeepAcrossSceneLoads();
        var rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        if (GetComponent<Canvas>() == null) SceneObject.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        if (GetComponent<GraphicRaycaster>() == null) SceneObject.AddComponent<GraphicRaycaster>();
        Player = SceneObject.AddComponent<VideoPlayer>();
        Player.PlaybackStarted += OnPlaybackStarted;
        Player.ErrorReceived += OnPlayerError;
        Build(rect);
    }

    /// <summary>Shows the frame on screen and the progress.</summary>
    protected override void OnFrame()
    {
        if (Player is not { IsPlaying: true, Clip: { } clip } player) return;
        // The remainder keeps the bar in range when the time runs past the clip's end: 25 s into a
        // 10 s clip gives 5 / 10, a half-filled bar.
        _progress!.FillAmount = (float)(player.Time % clip.Duration / clip.Duration);
        if (player.FrameIndex == _shownFrame) return;
        _shownFrame = player.FrameIndex;
        var frame = player.CurrentFrame!;
        int columns = (clip.Width + _step - 1) / _step;
        // Each cell takes the top-left pixel of its block. With a 640-pixel-wide clip, step 14 and
        // 46 columns, cell 47 is row 1, column 1, and reads pixel 14 * 640 + 14 = 8974.
        for (int i = 0; i < _cells.Length; i++)
            _cells[i].Color = frame[(i / columns) * _step * clip.Width + (i % columns) * _step];
    }

    /// <summary>
    /// Reporting waits for the player's event, because Show returns before Play when the clip
    /// cannot be prepared. An empty impression URL skips the tracking request, but the analytics
    /// event is still queued.
    /// </summary>
    private void OnPlaybackStarted(VideoPlayer player)
    {
        if (_record == null) return;
        if (!string.IsNullOrEmpty(_record.ImpressionUrl)) RequestRunner.Instance?.AdjustTrack(_record.ImpressionUrl);
        EventQueue.Instance?.Add(new CrossPromoImpressionEvent(_record.GameId ?? "", _record.GameName ?? "", _record.Creative ?? ""), false);
    }

    private void OnPlay()
    {
        if (_record == null) return;
        if (!string.IsNullOrEmpty(_record.ClickUrl)) RequestRunner.Instance?.AdjustTrack(_record.ClickUrl);
        EventQueue.Instance?.Add(new CrossPromoClickEvent(_record.GameId ?? "", _record.GameName ?? "", _record.Creative ?? ""), false);
        // Reached even when there is no request runner or event queue, since both calls above are
        // null-conditional.
        LinkOpeners.For(Engine).Open("market://details?id=" + _record.AndroidBundleId);
    }

    private void OnPlayerError(VideoPlayer player, string message)
    {
        Log.Instance.Error("VideoPlayer: error: " + message, nameof(Show));
        Hide();
    }

    private void Build(RectTransform canvas)
    {
        FontAsset? font = null, bold = null;
        Engine?.Content.TryLoad(ConsentLook.Font, out font);
        Engine?.Content.TryLoad(ConsentLook.BoldFont, out bold);
        var card = new ConsentCard(canvas, "CrossPromotion", font, bold);
        _root = card.Root;
        _headline = card.Title("");
        // Keeps 860 units free for parts placed by offset after Finish: the video (800), the space
        // below it (24) and the progress bar (14).
        card.Gap(VideoSide + 60f);
        var play = card.Primary("Play", "Play");
        _buttonLabel = play.GetComponentsInChildren<Text>(includeInactive: true)[0];
        play.OnClick += OnPlay;
        card.Secondary("Close", "Close").OnClick += Hide;
        card.Finish();
        _video = UiObjects.Create(card.Card, "Video", new Vector2(0.5f, 1f), new Vector2(0f, -(ConsentLook.Margin + 166f)), new Vector2(VideoSide, VideoSide), new Vector2(0.5f, 1f));
        UiObjects.AddImage(_video, ImageShape.Rectangle, ConsentLook.Row);
        var bar = UiObjects.Create(card.Card, "Progress", new Vector2(0.5f, 1f), new Vector2(0f, -(ConsentLook.Margin + 166f + VideoSide + 24f)), new Vector2(VideoSide, 14f), new Vector2(0.5f, 1f));
        UiObjects.AddImage(bar, ImageShape.RoundedRectangle, ConsentLook.TrackOff, 7f);
        var fill = UiObjects.CreateStretched(bar, "Fill", Vector2.Zero, Vector2.One);
        _progress = UiObjects.AddImage(fill, ImageShape.RoundedRectangle, ConsentLook.Primary, 7f);
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.FillAmount = 0f;
    }

    // One cell per shown pixel; large clips are sampled so the grid stays small.
    private void BuildCells(Y4mClip clip)
    {
        // Rounds up so that neither side exceeds 48 cells. A 640 x 360 clip gives (640 + 47) / 48
        // = 14, hence 46 columns and 26 rows; a clip of at most 48 pixels a side keeps step 1.
        _step = Math.Max(1, (Math.Max(clip.Width, clip.Height) + MaxCellsPerSide - 1) / MaxCellsPerSide);
        int columns = (clip.Width + _step - 1) / _step, rows = (clip.Height + _step - 1) / _step;
        if (_cells.Length == columns * rows) return;
        foreach (var cell in _cells) World?.DestroyImmediate(cell.SceneObject);
        // The longer side fills the video square and cells stay square: 46 columns are about 17.4
        // units each, so 26 rows cover about 452 of the 800 units, from the top down.
        float side = VideoSide / Math.Max(columns, rows);
        _cells = new Image[columns * rows];
        for (int i = 0; i < _cells.Length; i++)
        {
            // The extra half unit makes neighbouring cells overlap slightly, so fractional
            // positions leave no gaps between them.
            var rect = UiObjects.Create(_video!, "Cell", new Vector2(0f, 1f), new Vector2((i % columns) * side, -(i / columns) * side), new Vector2(side + 0.5f, side + 0.5f));
            _cells[i] = UiObjects.AddImage(rect, ImageShape.Rectangle, Color.Clear);
            _cells[i].RaycastTarget = false;
        }
        _shownFrame = -1;
    }
}
