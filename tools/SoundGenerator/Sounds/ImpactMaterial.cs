namespace Marbleway.Tools.SoundGenerator.Sounds;

/// <summary>What a glass marble strikes: each rings its own way.</summary>
public enum ImpactMaterial
{
    /// <summary>A bin's glass pane: a bright clink over the pane's lower ring.</summary>
    Glass,

    /// <summary>A steel rail: a short metallic ting with a dull thunk under it.</summary>
    Steel,

    /// <summary>A wooden tray or the tabletop: a dry knock.</summary>
    Wood,

    /// <summary>Another marble: a hard, high click.</summary>
    Marble,
}
