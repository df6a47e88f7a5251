using System.Globalization;
using Marbleway.Engine;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles;

/// <summary>Shows a container's count in the text widget of its own object, from the first change on.</summary>
public class BindToContainerCount : RxBehaviour
{
    [MustBeSet]
    public ContainerController? containerController;

    /// <summary>Maps the count stream before it is shown; the base shows the count itself.</summary>
    protected virtual Observable<int> FilterCount(Observable<int> count) => count;

    protected override void Start()
    {
        var text = GetTextComponent();
        if (containerController.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: {GetType().Name} has no containerController.");
        AddSubscriptions(FilterCount(containerController.content.ObserveCountChanged())
            .Subscribe(text, static (value, widget) => widget.Text = value.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The text widget on the behaviour's own object.</summary>
    protected TextWidget GetTextComponent() =>
        SceneObject.GetComponent<TextWidget>() ?? throw new InvalidOperationException("There is no Text component attached.");
}
