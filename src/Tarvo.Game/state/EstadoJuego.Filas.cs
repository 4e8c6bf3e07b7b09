/*
 * Gives EstadoJuego its in-memory tables: nested row types and the static lists that hold them,
 * shared by the whole process. A service row enters through a type's DesdeFila, which picks named
 * columns and hands them to the constructor by position; dyes are instead derived from catalogue
 * items through DesdeObjeto. The lookups then scan these lists comparing exact text, while
 * purchases and newly acquired recipes edit the player's lists in place. Amounts and flags stay
 * text, so code that calculates with them has to parse them first.
 */
namespace Tarvo.Game;

// Row records of the catalogues and of the player's tables. Every field is the text exactly as the
// service sends it; each record has one constructor taking every field in declaration order.
public sealed partial class EstadoJuego
{
    /// <summary>One item of the catalogue (wsConsultaObjetos).</summary>
    public sealed class datosObjetos
    {
        /// <summary>
        /// Lookups find an item by nombre, not by idObjeto, and stop at the first match, so a
        /// second row with the same name is never reached by them. equipable means yes only as the
        /// exact text "SI".
        /// </summary>
        public string idObjeto, nombre, color, coste, venta, esferasMoradas, huecos, nivel, tipo, ventajas,
            rareza, coloreable, combinable, equipable, nombreVisible, tipoVisible;

        /// <summary>
        /// All sixteen parameters are strings, so the compiler accepts two swapped arguments
        /// without a word. A new column must take the same position here and in DesdeFila.
        /// </summary>
        public datosObjetos(string idObjeto, string nombre, string color, string coste, string venta,
            string esferasMoradas, string huecos, string nivel, string tipo, string ventajas, string rareza,
            string coloreable, string combinable, string equipable, string nombreVisible, string tipoVisible)
        {
            // The parameters hide the fields of the same name; without "this." each assignment
            // would only copy a parameter onto itself.
            this.idObjeto = idObjeto; this.nombre = nombre; this.color = color; this.coste = coste;
            this.venta = venta; this.esferasMoradas = esferasMoradas; this.huecos = huecos; this.nivel = nivel;
            this.tipo = tipo; this.ventajas = ventajas; this.rareza = rareza; this.coloreable = coloreable;
            this.combinable = combinable; this.equipable = equipable; this.nombreVisible = nombreVisible;
            this.tipoVisible = tipoVisible;
        }

        /// <summary>
        /// The literal chooses the column, but the position chooses the field it lands in, so both
        /// lists have to keep the same order.
        /// </summary>
        public static datosObjetos DesdeFila(Fila f) => new(
            f.Texto("idObjeto"), f.Texto("nombre"), f.Texto("color"), f.Texto("coste"), f.Texto("venta"),
            f.Texto("esferasMoradas"), f.Texto("huecos"), f.Texto("nivel"), f.Texto("tipo"), f.Texto("ventajas"),
            f.Texto("rareza"), f.Texto("coloreable"), f.Texto("combinable"), f.Texto("equipable"),
            f.Texto("nombreVisible"), f.Texto("tipoVisible"));
    }

    /// <summary>One item the player owns (wsConsultarObjetosTarvo).</summary>
    public sealed class datosObjetosUser
    {
        /// <summary>
        /// A row is identified for its amount by objeto together with color_equipado, while the
        /// "equipado" lookup matches on color. cantidad is rewritten on the listed row itself,
        /// which works because this is a class: as a struct, the change would land in a copy.
        /// </summary>
        public string objeto, color, color_equipado, equipado, tipo, cantidad;

        /// <summary>
        /// color comes before color_equipado. A purchase without an existing row passes the same
        /// colour for both and "N" for equipado, so the new row is found by either colour.
        /// </summary>
        public datosObjetosUser(string objeto, string color, string color_equipado, string equipado, string tipo, string cantidad)
        {
            this.objeto = objeto; this.color = color; this.color_equipado = color_equipado;
            this.equipado = equipado; this.tipo = tipo; this.cantidad = cantidad;
        }

        public static datosObjetosUser DesdeFila(Fila f) => new(
            f.Texto("objeto"), f.Texto("color"), f.Texto("color_equipado"), f.Texto("equipado"),
            f.Texto("tipo"), f.Texto("cantidad"));
    }

    /// <summary>One advantage an item gives (wsConsultaObjetosVentaja).</summary>
    public sealed class datosObjetosVentajas
    {
        /// <summary>
        /// An item with several advantages takes several rows sharing one nombre.
        /// obtenerVentajasObjeto gives the position of the first only, so a reader that needs the
        /// rest has to go on through the list.
        /// </summary>
        public string idObjeto, nombre, idVentaja, cantidad;

        public datosObjetosVentajas(string idObjeto, string nombre, string idVentaja, string cantidad)
        {
            this.idObjeto = idObjeto; this.nombre = nombre; this.idVentaja = idVentaja; this.cantidad = cantidad;
        }

        public static datosObjetosVentajas DesdeFila(Fila f) => new(
            f.Texto("idObjeto"), f.Texto("nombre"), f.Texto("idVentaja"), f.Texto("cantidad"));
    }

    /// <summary>One dye; made from every catalogue item of type "tinte".</summary>
    public sealed class datosTintes
    {
        public string idTinte, nombre, hexa, rgb, tono, esferasMoradas;

        /// <summary>
        /// For an item with color "c" and coste "5", DesdeObjeto passes "c" three times and "5"
        /// last: obtenerRGBTinte then answers "c" and obtenerEsferasTinte "5". The item's own
        /// esferasMoradas plays no part.
        /// </summary>
        public datosTintes(string idTinte, string nombre, string hexa, string rgb, string tono, string esferasMoradas)
        {
            this.idTinte = idTinte; this.nombre = nombre; this.hexa = hexa; this.rgb = rgb;
            this.tono = tono; this.esferasMoradas = esferasMoradas;
        }

        /// <summary>The dye row of a catalogue item: the colour fills hexa, rgb and tono; the cost is its price.</summary>
        public static datosTintes DesdeObjeto(datosObjetos o) =>
            new(o.idObjeto, o.nombre, o.color, o.color, o.color, o.coste);
    }

    /// <summary>One dye the player owns (wsConsultaDatosTintesUser).</summary>
    public sealed class datosTintesUser
    {
        /// <summary>
        /// A dye without a row here is answered by obtenerCantidadTinte as an empty text, not "0",
        /// unlike the amount of an owned item; a caller that parses it must allow for that.
        /// </summary>
        public string tinte, cantidad;

        public datosTintesUser(string tinte, string cantidad)
        {
            this.tinte = tinte; this.cantidad = cantidad;
        }

        public static datosTintesUser DesdeFila(Fila f) => new(f.Texto("tinte"), f.Texto("cantidad"));
    }

    /// <summary>One fusion recipe (wsConsultarRecetas).</summary>
    public sealed class datosRecetas
    {
        /// <summary>
        /// objeto, ingrediente and resultado each carry a colour and an amount beside them; runa is
        /// a single text with neither.
        /// </summary>
        public string idReceta, nombre, objeto, objetoColor, objetoCantidad, runa, ingrediente, ingredienteColor,
            ingredienteCantidad, resultado, resultadoColor, resultadoCantidad, idVentaja, ventajaCantidad;

        /// <summary>
        /// The three name, colour and amount groups look alike to the compiler, so a shifted
        /// argument would silently turn, say, an ingredient's colour into its amount.
        /// </summary>
        public datosRecetas(string idReceta, string nombre, string objeto, string objetoColor, string objetoCantidad,
            string runa, string ingrediente, string ingredienteColor, string ingredienteCantidad, string resultado,
            string resultadoColor, string resultadoCantidad, string idVentaja, string ventajaCantidad)
        {
            this.idReceta = idReceta; this.nombre = nombre; this.objeto = objeto; this.objetoColor = objetoColor;
            this.objetoCantidad = objetoCantidad; this.runa = runa; this.ingrediente = ingrediente;
            this.ingredienteColor = ingredienteColor; this.ingredienteCantidad = ingredienteCantidad;
            this.resultado = resultado; this.resultadoColor = resultadoColor; this.resultadoCantidad = resultadoCantidad;
            this.idVentaja = idVentaja; this.ventajaCantidad = ventajaCantidad;
        }

        public static datosRecetas DesdeFila(Fila f) => new(
            f.Texto("idReceta"), f.Texto("nombre"), f.Texto("objeto"), f.Texto("objetoColor"), f.Texto("objetoCantidad"),
            f.Texto("runa"), f.Texto("ingrediente"), f.Texto("ingredienteColor"), f.Texto("ingredienteCantidad"),
            f.Texto("resultado"), f.Texto("resultadoColor"), f.Texto("resultadoCantidad"), f.Texto("idVentaja"),
            f.Texto("ventajaCantidad"));
    }

    /// <summary>One recipe the player has acquired (wsConsultarRecetasUser).</summary>
    public sealed class datosRecetasUser
    {
        /// <summary>
        /// Rows added during play by nuevaReceta take idUser from usuarioNuevoCreado and fecha from
        /// the game state's own date, not from a service answer.
        /// </summary>
        public string idUser, idReceta, fecha;

        public datosRecetasUser(string idUser, string idReceta, string fecha)
        {
            this.idUser = idUser; this.idReceta = idReceta; this.fecha = fecha;
        }

        public static datosRecetasUser DesdeFila(Fila f) => new(f.Texto("idUser"), f.Texto("idReceta"), f.Texto("fecha"));
    }

    /// <summary>One reward of the current campaign mission (wsConsultaRecompensaMision).</summary>
    public sealed class datosRecompensaMision
    {
        public string recompensa, tipo, icono, cantidad;

        public datosRecompensaMision(string recompensa, string tipo, string icono, string cantidad)
        {
            this.recompensa = recompensa; this.tipo = tipo; this.icono = icono; this.cantidad = cantidad;
        }

        public static datosRecompensaMision DesdeFila(Fila f) => new(
            f.Texto("recompensa"), f.Texto("tipo"), f.Texto("icono"), f.Texto("cantidad"));
    }

    /// <summary>One reward of the daily missions (wsConsultaRecompensaMisionDiaria).</summary>
    public sealed class datosRecompensaMisionDiaria
    {
        /// <summary>
        /// Same four fields as datosRecompensaMision but a separate type, so the two reward lists
        /// cannot be mixed up; a column added to one has to be added to the other by hand.
        /// </summary>
        public string recompensa, tipo, icono, cantidad;

        public datosRecompensaMisionDiaria(string recompensa, string tipo, string icono, string cantidad)
        {
            this.recompensa = recompensa; this.tipo = tipo; this.icono = icono; this.cantidad = cantidad;
        }

        public static datosRecompensaMisionDiaria DesdeFila(Fila f) => new(
            f.Texto("recompensa"), f.Texto("tipo"), f.Texto("icono"), f.Texto("cantidad"));
    }

    // The loaded tables, in the order of the service's answer. They start empty, so a lookup made
    // before the loader has filled them finds nothing and answers its default; the loader and the
    // screens that refresh a table replace the whole list.
    public static List<datosObjetos> dbObjetos = new();
    /// <summary>
    /// Dye rows are copies of catalogue texts, so replacing dbObjetos leaves this list as it was
    /// until it is built again from the new items.
    /// </summary>
    public static List<datosTintes> dbTinte = new();
    /// <summary>
    /// A position from obtenerVentajasObjeto is valid only for the list it was searched in; look it
    /// up again after the list is replaced.
    /// </summary>
    public static List<datosObjetosVentajas> dbObjetosVentajas = new();
    public static List<datosRecetas> dbRecetas = new();
    /// <summary>
    /// modificarCantidadObjetoUser adds and removes rows here, so calling it inside a foreach over
    /// this list can make the loop throw. Its own loop runs backwards by index, so that a removal
    /// does not skip the next row.
    /// </summary>
    public static List<datosObjetosUser> dbObjetosUser = new();
    /// <summary>
    /// The lookups treat a null list like an empty one and answer their defaults.
    /// </summary>
    public static List<datosTintesUser> dbTintesUser = new();
    public static List<datosRecetasUser> dbRecetasUser = new();
    public static List<datosRecompensaMision> dbRecompensaMision = new();
    public static List<datosRecompensaMisionDiaria> dbRecompensaMisionDiaria = new();
}
