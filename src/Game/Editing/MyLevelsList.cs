using System.Globalization;
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Editing;

/// <summary>
/// The menu's list of the player's own levels, a page at a time: each file of My levels with its
/// thumbnail, title, best time and proof; Play opens it as a level, Edit opens it in the editor. A file
/// that is no level is listed with what is wrong and where, and offers neither, so a broken or hostile
/// file never stops the menu. The rows are copies of the first child of <see cref="rows"/>.
/// </summary>
public sealed class MyLevelsList : Behaviour
{
    public const int RowsPerPage = 4;

    [MustBeSet]
    public SceneObject? body;

    [MustBeSet]
    public Transform? rows;

    public TextWidget? emptyText;

    /// <summary>Where what a drop did is said.</summary>
    public TextWidget? noticeText;
    public TextWidget? pageText;
    public Button? previousButton;
    public Button? nextButton;

    private SceneObject? pattern;
    private readonly List<SceneObject> shown = [];
    private List<MyLevelEntry> entries = [];
    private int page;

    /// <summary>The files listed when the list was last read, in order.</summary>
    public IReadOnlyList<MyLevelEntry> Entries => entries;

    protected override void Start()
    {
        if (rows is { ChildCount: > 0 })
        {
            pattern = rows.GetChild(0).SceneObject;
            pattern.SetActive(false);
        }
        // A file dropped on the window while the menu shows joins the list at once.
        if (DroppedLevels.TakeArrived()) Show();
    }

    protected override void Update()
    {
        if (DroppedLevels.TakeArrived()) Show();
    }

    /// <summary>Reads the folder again and shows the first page.</summary>
    public void Show()
    {
        entries = MyLevelEntry.ReadAll();
        page = 0;
        if (noticeText is not null) noticeText.Text = DroppedLevels.TakeNotice() ?? "";
        body?.SetActive(true);
        ShowPage();
    }

    public void Hide() => body?.SetActive(false);

    public void NextPage()
    {
        if ((page + 1) * RowsPerPage >= entries.Count) return;
        page++;
        ShowPage();
    }

    public void PreviousPage()
    {
        if (page == 0) return;
        page--;
        ShowPage();
    }

    private void ShowPage()
    {
        foreach (var row in shown)
        {
            row.SetActive(false);
            row.Transform.SetParent(null);
            row.Destroy();
        }
        shown.Clear();
        var pages = Math.Max(1, (entries.Count + RowsPerPage - 1) / RowsPerPage);
        page = Math.Clamp(page, 0, pages - 1);
        emptyText?.SceneObject.SetActive(entries.Count == 0);
        if (pageText is not null) pageText.Text = entries.Count <= RowsPerPage ? "" : string.Create(CultureInfo.InvariantCulture, $"{page + 1} / {pages}");
        if (previousButton is not null) previousButton.SceneObject.SetActive(page > 0);
        if (nextButton is not null) nextButton.SceneObject.SetActive(page < pages - 1);
        if (pattern is null) return;
        var step = (pattern.GetComponent<RectTransform>()?.Size.Y ?? 100) + 8;
        var best = BestTimesFile.Open();
        for (var i = page * RowsPerPage; i < Math.Min(entries.Count, (page + 1) * RowsPerPage); i++)
        {
            var entry = entries[i];
            var row = SceneObject.Scene!.Instantiate(pattern, rows);
            row.Name = entry.FileName;
            row.SetActive(true);
            if (row.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition += new Vector2(0, -step * (i - page * RowsPerPage));
            SetText(row, "Name", entry.Title ?? entry.FileName);
            SetText(row, "Info", entry.Problem ?? Info(entry, best.Best(entry.FileName)));
            if (row.Transform.Find("Info")?.SceneObject.GetComponent<TextWidget>() is { } info && entry.Problem is not null) info.Color = new Color(1f, 0.55f, 0.5f, 1f);
            if (row.Transform.Find("Thumbnail")?.SceneObject.GetComponent<ImageWidget>() is { } thumbnail)
            {
                thumbnail.Sprite = entry.Problem is null ? LevelThumbnail.Load(entry.Path) : null;
                if (thumbnail.Sprite is null) thumbnail.Color = new Color(0.2f, 0.23f, 0.33f, 1f);
            }
            var path = entry.Path;
            Hook(row, "Play Button", entry.Problem is null ? () => Play(path) : null);
            Hook(row, "Edit Button", entry.Problem is null ? () => Edit(path) : null);
            shown.Add(row);
        }
    }

    private static string Info(MyLevelEntry entry, float? best)
    {
        var time = best is { } seconds ? "Best " + LevelTimeFormat.Of(seconds) : "Not won yet";
        var proof = entry.Proven ? "proven solvable" : entry.HasSolution ? "solution recorded, not proven" : "no solution recorded";
        return $"{time} · {proof} · {entry.FileName}";
    }

    /// <summary>Plays the level file of My levels at <paramref name="path"/>, as a level of its own.</summary>
    public static void Play(string path)
    {
        if (!PlayerLevels.Holds(path)) return;
        EditSession.Current.TestPlaying = false;
        SceneLoader.LoadFile(path);
    }

    /// <summary>Opens the level file of My levels at <paramref name="path"/> in the editor.</summary>
    public static void Edit(string path)
    {
        EditedLevel level;
        try
        {
            level = PlayerLevels.Read(path);
        }
        catch (LevelFileException exception)
        {
            Engine.Logging.Log.Warning(exception.Message);
            return;
        }
        EditSession.Current.Open(level, path);
        SceneLoader.Load(TestPlayBar.EditorScene);
    }

    private static void SetText(SceneObject row, string child, string value)
    {
        if (row.Transform.Find(child)?.SceneObject.GetComponent<TextWidget>() is { } text) text.Text = value;
    }

    private static void Hook(SceneObject row, string child, Action? action)
    {
        if (row.Transform.Find(child)?.SceneObject is not { } button) return;
        if (action is null) button.SetActive(false);
        else button.GetComponent<Button>()?.OnClick.AddListener(action);
    }
}
