using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Levels.Hints;

/// <summary>
/// The menu's How to play: the controls (the gamepad's too while one is connected) and then every part
/// of the hint texts, a few to a page, each as its title over its text, with buttons to the previous
/// and next page and the page's number. A pad plugged in or out while it shows lays the pages out again.
/// The texts are the hint cards' own, so what the menu says and what a level shows never part ways.
/// </summary>
public sealed class HowToPlayPages : Behaviour
{
    /// <summary>The hint texts: <c>{"asset": "prefabs/ui/HintTexts.prefab.json"}</c>.</summary>
    [MustBeSet]
    public SceneObject? hintTexts;

    /// <summary>One title per place on a page, in order; as many places as there are titles.</summary>
    [MustBeSet]
    public TextWidget[] titles = [];

    /// <summary>The text under each title, as many as the titles.</summary>
    [MustBeSet]
    public TextWidget[] texts = [];

    /// <summary>"2 of 5".</summary>
    public TextWidget? pageText;
    public Button? previousButton;
    public Button? nextButton;

    private readonly List<HintText> entries = [];
    private HintBook book = null!;
    private bool withPad;
    private int page;

    public int PageCount { get; private set; }

    public int Page => page;

    protected override void Start()
    {
        book = HintBook.From(hintTexts, $"{SceneObject.Path}: HowToPlayPages");
        if (titles.Length == 0 || texts.Length != titles.Length)
            throw new InvalidOperationException($"{SceneObject.Path}: HowToPlayPages needs as many texts as titles (it has {titles.Length} titles and {texts.Length} texts).");
        if (!previousButton.IsEmpty()) previousButton.OnClick.AddListener(Previous);
        if (!nextButton.IsEmpty()) nextButton.OnClick.AddListener(Next);
        LayOut(PlayerInput.PadConnected);
        Show(0);
    }

    protected override void Update()
    {
        if (PlayerInput.PadConnected == withPad) return;
        LayOut(PlayerInput.PadConnected);
        Show(page);
    }

    /// <summary>Whether the gamepad's controls are on the pages.</summary>
    public bool ShowsPad => withPad;

    private void LayOut(bool pad)
    {
        withPad = pad;
        entries.Clear();
        // The controls fill their own pages, then the parts follow on fresh ones.
        AddPaged(book.controls);
        if (pad) AddPaged(book.padControls);
        AddPaged(book.hints);
        PageCount = Math.Max(1, entries.Count / titles.Length);
    }

    protected override void OnDestroyed()
    {
        if (!previousButton.IsEmpty()) previousButton.OnClick.RemoveListener(Previous);
        if (!nextButton.IsEmpty()) nextButton.OnClick.RemoveListener(Next);
    }

    public void Previous() => Show(page - 1);

    public void Next() => Show(page + 1);

    /// <summary>Shows page <paramref name="index"/> (from 0), held to the pages there are.</summary>
    public void Show(int index)
    {
        page = Math.Clamp(index, 0, PageCount - 1);
        for (var i = 0; i < titles.Length; i++)
        {
            var entry = entries[page * titles.Length + i];
            titles[i].Text = entry.title;
            texts[i].Text = entry.text;
        }
        if (!pageText.IsEmpty()) pageText.Text = $"{page + 1} of {PageCount}";
        if (!previousButton.IsEmpty()) previousButton.Interactable = page > 0;
        if (!nextButton.IsEmpty()) nextButton.Interactable = page < PageCount - 1;
    }

    private void AddPaged(List<HintText> list)
    {
        entries.AddRange(list);
        while (entries.Count % titles.Length != 0) entries.Add(new HintText());
    }
}
