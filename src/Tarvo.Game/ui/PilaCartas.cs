using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// What a modal card asks of the card stack. The card is shown and hidden by its object's active flag (the game's
/// components show their panels that way), and the stack hears of it through <see cref="OnEnable"/> and
/// <see cref="OnDisable"/>.
/// </summary>
public sealed class CartaModal : Behaviour
{
    /// <summary>Time stands still while the card is open (and runs again as it was when the last such card closes).</summary>
    public bool pausa;
    /// <summary>Esc (or the pad's back) closes the card while it is the top one.</summary>
    public bool cerrarConAtras = true;
    /// <summary>What back does instead of hiding the card (a card whose close control does more than hide it).</summary>
    public Action? alCerrar;
    /// <summary>A card that must be answered stays above cards of lower priority, whenever those open.</summary>
    public int prioridad;

    /// <summary>Runs each time the card opens (a card that opens afresh: an empty, focused field).</summary>
    public Action? alAbrir;

    internal int ordenApertura;
    internal int frameApertura;

    PilaCartas? pila;
    bool abierta;
    /// <summary>The field that had the keyboard when the card opened: it gets it back when the card closes.</summary>
    InputField? campoAnterior;

    protected override void OnEnable() => Abierta(false);

    /// <summary>
    /// The card has been shown. The stack also calls this right after showing a card, since a component shown for the
    /// first time between two frames hears its OnEnable only at the next frame's start-up step.
    /// </summary>
    internal void Abierta(bool otraVez = true)
    {
        if (!gameObject.activeInHierarchy) return;
        if (abierta)
        {
            // Opened again while open: it comes to the top of its priority (the engine's late OnEnable does not count).
            if (otraVez) pila?.Abierta(this);
            return;
        }
        abierta = true;
        campoAnterior = EventSystem.currentSelectedGameObject?.GetComponent<InputField>();
        if (campoAnterior != null && campoAnterior.transform.IsChildOf(transform)) campoAnterior = null;
        pila = PilaCartas.De(transform);
        pila?.Abierta(this);
        alAbrir?.Invoke();
    }

    protected override void OnDisable() => Cerrada();

    /// <summary>The card has been hidden (also called by the stack, as for <see cref="Abierta"/>).</summary>
    internal void Cerrada()
    {
        if (!abierta) return;
        abierta = false;
        pila?.Cerrada(this);
        if (campoAnterior is { isDestroyed: false } campo && campo.gameObject.activeInHierarchy) campo.ActivateInputField();
        campoAnterior = null;
    }

    /// <summary>Closes the card as back does: its own close action, or hiding it.</summary>
    public void CerrarComoAtras()
    {
        if (alCerrar != null) alCerrar();
        else gameObject.SetActive(false);
    }
}

/// <summary>
/// The card stack of a canvas: it knows which of its cards are open and which is on top, draws every card that opens
/// above the cards open before it (a card of higher <see cref="CartaModal.prioridad"/> stays above), closes the top
/// card on back, stops time while a card that pauses is open, and lets cards open each other by name.
/// </summary>
public sealed class PilaCartas : Behaviour
{
    readonly List<CartaModal> abiertas = new();
    readonly Dictionary<string, GameObject> porNombre = new();
    int aperturas;
    bool reordenar;
    bool pausado;
    float escalaGuardada = 1f, pasoGuardado = 0.02f;

    /// <summary>The stack of the canvas <paramref name="t"/> belongs to (made on the canvas's root when there is none yet).</summary>
    public static PilaCartas? De(Transform t)
    {
        var pila = t.GetComponentInParent<PilaCartas>();
        if (pila != null) return pila;
        var raiz = t;
        while (raiz.parent != null) raiz = raiz.parent;
        return raiz.gameObject.GetComponent<Canvas>() != null ? raiz.gameObject.AddComponent<PilaCartas>() : null;
    }

    /// <summary>The open card on top, or null.</summary>
    public CartaModal? Arriba => abiertas.Count == 0 ? null : abiertas[^1];

    public bool HayAbierta => abiertas.Count > 0;

    public IReadOnlyList<CartaModal> Abiertas => abiertas;

    /// <summary>Makes a card reachable by its name for <see cref="Abrir"/> and <see cref="Cerrar"/>.</summary>
    public void Registrar(GameObject carta) => porNombre[carta.name] = carta;

    public void Registrar(Carta carta) => Registrar(carta.raiz);

    /// <summary>Opens the card of that name; false when the stack has no such card.</summary>
    public bool Abrir(string nombre)
    {
        if (!porNombre.TryGetValue(nombre, out var carta) || carta.isDestroyed) return false;
        carta.SetActive(true);
        carta.GetComponent<CartaModal>()?.Abierta();
        return true;
    }

    public void Cerrar(string nombre)
    {
        if (porNombre.TryGetValue(nombre, out var carta) && !carta.isDestroyed)
        {
            carta.SetActive(false);
            carta.GetComponent<CartaModal>()?.Cerrada();
        }
    }

    public bool EstaAbierta(string nombre) => abiertas.Exists(c => c.gameObject.name == nombre);

    /// <summary>True when <paramref name="carta"/> is open and no card is above it.</summary>
    public bool EsLaDeArriba(CartaModal carta) => Arriba == carta;

    internal void Abierta(CartaModal carta)
    {
        abiertas.Remove(carta);
        carta.ordenApertura = ++aperturas;
        carta.frameApertura = Time.frameCount;
        abiertas.Add(carta);
        abiertas.Sort((a, b) => a.prioridad != b.prioridad ? a.prioridad.CompareTo(b.prioridad) : a.ordenApertura.CompareTo(b.ordenApertura));
        reordenar = true;
        if (carta.pausa && !pausado)
        {
            pausado = true;
            escalaGuardada = Time.timeScale;
            pasoGuardado = Time.fixedDeltaTime;
            PausaJuego.Parar();
        }
        Ordenar();
    }

    internal void Cerrada(CartaModal carta)
    {
        if (!abiertas.Remove(carta)) return;
        if (pausado && !abiertas.Exists(c => c.pausa))
        {
            pausado = false;
            Time.timeScale = escalaGuardada;
            Time.fixedDeltaTime = pasoGuardado;
        }
    }

    /// <summary>Draws the open cards last, in stack order, so the top card is drawn over the others and catches the pointer first.</summary>
    void Ordenar()
    {
        if (!reordenar) return;
        reordenar = false;
        foreach (var c in abiertas)
            if (c.transform.parent == transform) c.transform.SetAsLastSibling();
    }

    protected override void Update()
    {
        // A card hidden before it ever heard OnEnable hears no OnDisable either.
        for (int i = abiertas.Count - 1; i >= 0; i--)
            if (abiertas[i].isDestroyed || !abiertas[i].gameObject.activeInHierarchy) abiertas[i].Cerrada();
        Ordenar();
        if (!Input.backPressed) return;
        var arriba = Arriba;
        // The press that opened the card does not also close it.
        if (arriba == null || !arriba.cerrarConAtras || arriba.frameApertura >= Time.frameCount) return;
        arriba.CerrarComoAtras();
    }
}
