using System.Globalization;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// A "+" or "-" of a quantity: it steps the quantity label by <see cref="cantidad"/> (never below <see cref="minimo"/>
/// nor above <see cref="maximo"/>) and writes quantity × <see cref="precioUnidad"/> into the price label.
/// </summary>
public sealed class AjustarCantidad : Behaviour
{
    public Text? numeroCantidad, precio;
    /// <summary>The step, as decimal text.</summary>
    public string cantidad = "1";
    public string signo = "+";
    public int precioUnidad = 100, minimo, maximo = int.MaxValue;
    /// <summary>Runs after every step (the window redraws its totals).</summary>
    public Action? alCambiar;

    public void ajustarCantidad()
    {
        Log.Write("//TRACEO AJUSTAR CANTIDAD: " + (precio?.text ?? ""));
        if (numeroCantidad == null) return;
        Cable.LeerEntero(numeroCantidad.text, out int actual);
        Cable.LeerEntero(cantidad, out int paso);
        int n = signo == "+" ? actual + paso : actual - paso;
        n = Math.Clamp(n, Math.Max(0, minimo), Math.Max(minimo, maximo));
        numeroCantidad.text = n.ToString(CultureInfo.InvariantCulture);
        if (precio != null) precio.text = Cable.Numero(n * precioUnidad);
        alCambiar?.Invoke();
    }

    /// <summary>The quantity the label shows.</summary>
    public static int Leer(Text? etiqueta) => Cable.LeerEntero(etiqueta?.text, out int n) ? n : 0;
}

/// <summary>A "-  n  +" row: two round stepper buttons around the quantity label.</summary>
public static class SelectorCantidad
{
    public sealed record Selector(RectTransform raiz, Text numero, AjustarCantidad menos, AjustarCantidad mas)
    {
        public int valor => AjustarCantidad.Leer(numero);

        /// <summary>Sets the quantity, the limits and the unit price of both buttons.</summary>
        public void Poner(int n, int minimo, int maximo, int precioUnidad)
        {
            numero.text = n.ToString(CultureInfo.InvariantCulture);
            foreach (var b in new[] { menos, mas }) { b.minimo = minimo; b.maximo = maximo; b.precioUnidad = precioUnidad; }
        }
    }

    public static Selector Construir(Transform padre, string nombre, Vector2 pos, float alto = 84f)
    {
        var raiz = UiKit.Nodo(padre, nombre, new Vector2(alto * 2f + 140f, alto), pos);
        var numero = UiKit.Texto(raiz, "Cantidad", "1", UiKit.TamCabecera, new Vector2(120f, alto));
        AjustarCantidad Paso(string signo, string boton, float x)
        {
            AjustarCantidad? a = null;
            var b = UiKit.Boton(raiz, boton, "", new Vector2(alto, alto), new Vector2(x, 0f), () => a!.ajustarCantidad(), UiKit.Estilo.Secundario);
            UiKit.Texto(b.transform, "Signo", signo, UiKit.TamCabecera, new Vector2(alto, alto), new Vector2(0f, 3f));
            a = b.gameObject.AddComponent<AjustarCantidad>();
            a.signo = signo;
            a.numeroCantidad = numero;
            return a;
        }
        var menos = Paso("-", "BotonMenos", -alto / 2f - 70f);
        var mas = Paso("+", "BotonMas", alto / 2f + 70f);
        return new Selector(raiz, numero, menos, mas);
    }
}
