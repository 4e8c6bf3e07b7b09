using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>The title's prompt: the first tap (click, Space, Enter or pad A) anywhere leads to the hub.</summary>
public sealed class PantallaTitulo : Behaviour
{
    public string escenaSiguiente = "ComprobarDatos";
    bool saliendo;

    protected override void Start()
    {
        var e = EstadoJuego.estadoJuego;
        if (e != null) e.juego = "Titulo";
    }

    protected override void Update()
    {
        if (saliendo) return;
        if (!Input.GetMouseButtonDown(0) && !Input.GetKeyDown(KeyCode.Return) && !Input.GetKeyDown(KeyCode.KeypadEnter)) return;
        saliendo = true;
        Sonidos.Tic();
        SceneManager.LoadScene(escenaSiguiente);
    }
}
