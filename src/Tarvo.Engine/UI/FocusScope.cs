namespace Tarvo.Engine.UI;

/// <summary>
/// Marks a UI root (a screen's canvas root, a modal card) whose pressable controls the keyboard and
/// pad can reach. Only the topmost scope navigates: the most recently enabled one that is still
/// active, so a card opened above a screen takes the arrows and gives them back when it closes.
/// The scope remembers the control focused in it.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>The control the first navigation key focuses (else the scope's first control).</summary>
    public GameObject? firstSelected;

    /// <summary>The control focused in this scope (kept while another scope is on top; cleared when the scope opens again).</summary>
    public GameObject? current { get; internal set; }

    internal long enabledOrder;
    /// <summary>A control asked for before the scope was enabled.</summary>
    internal GameObject? requested;

    protected internal override void OnEnable() => GameHost.Current?.UI.Navigation.ScopeEnabled(this);
    protected internal override void OnDisable() => GameHost.Current?.UI.Navigation.ScopeDisabled(this);
}
