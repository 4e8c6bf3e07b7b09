namespace Tarvo.Game;

// The controller's behaviour in the jet-pack, space and jump games and in the bone scene: the game's row says
// which one runs; each lives in its game's folder.
public sealed partial class ControladorPersonaje
{
    partial void InclinacionSaltarinParcial() => InclinacionSaltarinJuego();

    partial void FixedUpdateOtroJuegoParcial(string? juego)
    {
        switch (Minijuegos.PorEscenaExacta(juego)?.modo)
        {
            case ModoPersonaje.Propulsor: FixedUpdatePropulsor(); break;
            case ModoPersonaje.Nave: FixedUpdateNave(); break;
            case ModoPersonaje.Saltarin: FixedUpdateSaltarin(); break;
            default:
                if (juego == EscenaTarvoBone.Nombre) animator?.SetBool("TirarHueso", tirarHueso);
                break;
        }
    }

    partial void ToqueOtroJuegoParcial(string? juego)
    {
        switch (Minijuegos.PorEscenaExacta(juego)?.modo)
        {
            case ModoPersonaje.Propulsor: ToquePropulsor(); break;
            case ModoPersonaje.Nave: ToqueNave(); break;
            case ModoPersonaje.Saltarin: ToqueSaltarin(); break;
            default:
                if (juego == EscenaTarvoBone.Nombre) tirarHueso = !tirarHueso;
                break;
        }
    }
}
