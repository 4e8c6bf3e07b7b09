using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Character;

namespace Tarvo.Game;

/// <summary>
/// The item sheet "MuestrarioVestuario", for checking the art: one skeleton head per wearable item of the catalogue,
/// all in one dye, then one item in every dye, each dressed by the same rules as the figures. Reached with
/// "--scene MuestrarioVestuario"; it asks the service for the catalogue when none is loaded.
/// </summary>
public static class EscenaMuestrario
{
    public const string Nombre = "MuestrarioVestuario";

    public static void Construir(Scene escena)
    {
        EscenaComun.Camara(escena, UiKit.Colores.Noche);
        escena.Create("Muestrario").AddComponent<Muestrario>();
    }
}

/// <summary>Lays out the sheet once the catalogue is there.</summary>
public sealed class Muestrario : Behaviour
{
    public string tinte = "Turquesa";
    public string objetoEnTintes = "Vikingo";
    const int Columnas = 11;
    const float AnchoCelda = 1.72f, AltoCelda = 1.72f, Escala = 1.05f;

    protected override void Start()
    {
        if ((EstadoJuego.dbObjetos ?? new()).Count > 0) { Construir(); return; }
        ServicioWeb.Consultar(this, "CONSULTAOBJETOS", Peticiones.ConsultaObjetos(), c =>
        {
            EstadoJuego.dbObjetos = c.Filas.Select(EstadoJuego.datosObjetos.DesdeFila).ToList();
            EstadoJuego.dbTinte = EstadoJuego.dbObjetos.Where(o => o.tipo == "tinte").Select(EstadoJuego.datosTintes.DesdeObjeto).ToList();
            Construir();
        });
    }

    void Construir()
    {
        var items = Catalogo.Vestibles().ToList();
        var tintes = EstadoJuego.dbTinte.Select(t => t.nombre).ToList();
        var lista = items.Select(i => (i.tipo, i.nombre, tinte))
            .Concat(tintes.Select(t => (EstadoJuego.obtenerTipoObjeto(objetoEnTintes), objetoEnTintes, t))).ToList();
        for (int k = 0; k < lista.Count; k++)
        {
            var (tipo, nombre, color) = lista[k];
            float x = -((Columnas - 1) * AnchoCelda) / 2f + (k % Columnas) * AnchoCelda;
            float y = EscenaComun.MitadAlto - 0.95f - (k / Columnas) * AltoCelda;
            var raiz = new GameObject("Muestra" + k, transform);
            raiz.transform.localPosition = new Vector2(x, y);
            raiz.transform.localScale = new Vector2(Escala, Escala);
            var cabeza = ConstructorPersonaje.ConstruirCabeza(raiz.transform);
            ConstructorPersonaje.AgregarObjetos(cabeza.transform, [(tipo, nombre)]);
            var item = cabeza.transform.Find(Catalogo.RutaEnCabeza(tipo, nombre));
            if (item == null) continue;
            item.gameObject.SetActive(true);
            Tinte.Aplicar(item.gameObject, ColorTinte.DeTabla(color));
        }
    }
}
