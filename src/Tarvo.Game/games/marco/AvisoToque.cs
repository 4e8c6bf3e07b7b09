using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>The "tap to start" hint: it goes away with the first tap of the run.</summary>
public sealed class AvisoToque : Behaviour
{
    protected override void Start() => NotificationCenter.DefaultCenter.AddObserver(this, "PersonajeEmpiezaACorrer");

    void PersonajeEmpiezaACorrer(Notification n) => gameObject.SetActive(false);
}
