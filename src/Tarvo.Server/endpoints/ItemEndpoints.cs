using static Tarvo.Server.Endpoints.WireJson;

namespace Tarvo.Server.Endpoints;

/// <summary>Owned items and dyes, equipping, purchases, unlocked minigames and recipes.</summary>
internal static class ItemEndpoints
{
    public const long MaxCantidad = 1_000_000;
    const int MaxColourList = 2000;

    public static IEndpointRouteBuilder MapItems(this IEndpointRouteBuilder app)
    {
        // "idUser" is the caller's own id, or the public id of a ranked player (a read-only view for portraits).
        app.Script("wsConsultarObjetosTarvo", Kind.UserQuery, async c =>
        {
            var id = c.DeviceId;
            string? user = null;
            if (LooksPublic(id)) user = await c.Store.UserByPublicIdAsync(id);
            user ??= c.User;
            var rows = await c.Store.ItemsAsync(user);
            if (rows.Count == 0) return Call.Json(Call.NoData);
            return Call.Rows(rows.Select(r => new[]
            {
                ("idUser", id), ("objeto", r.Objeto), ("nombre", c.Content.Item(r.Objeto)?["nombre"] ?? r.Objeto),
                ("color", r.Color), ("color_equipado", r.ColorEquipado), ("equipado", r.Equipado), ("tipo", r.Tipo),
                ("cantidad", Num(r.Cantidad)),
            }));
        });

        app.Script("wsConsultaDatosTintesUser", Kind.UserQuery, async c =>
        {
            var rows = await c.Store.ItemsAsync(c.User, "tinte");
            if (rows.Count == 0) return Call.Json(Call.NoData);
            var id = c.DeviceId;
            return Call.Rows(rows.Select(r => new[] { ("idUser", id), ("tinte", r.Objeto), ("cantidad", Num(r.Cantidad)) }));
        });

        // The colours the player owns of one item: every colour its rows are or were dyed in, "#"-joined.
        app.Script("wsConsultaDatosObjetoUser", Kind.UserQuery, async c =>
        {
            var user = c.User;
            var objeto = c.Text("objeto");
            var rows = (await c.Store.ItemsAsync(user)).Where(r => r.Objeto == objeto).ToList();
            if (rows.Count == 0) return Call.Json(Call.NoData);
            var colours = rows.SelectMany(r => r.Color.Split('#').Append(r.ColorEquipado))
                .Where(x => x.Length > 0).Distinct(StringComparer.Ordinal);
            return Call.Rows([[("idUser", c.DeviceId), ("objeto", objeto), ("color", string.Join("#", colours))]]);
        });

        // Two shapes: (objeto, color, tipo) from the inventory; (objeto, color list, color_equipado, equipado, loTiene) from the dresser.
        app.Script("wsEquiparObjeto", Kind.Write, async c =>
        {
            var user = c.User;
            var objeto = c.Text("objeto");
            if (c.Has("color_equipado") || c.Has("equipado") || c.Has("loTiene"))
            {
                var colores = c.Colours("color", MaxColourList);
                var colorEquipado = c.Colour("color_equipado");
                var equipar = c.OneOf("equipado", "S", "N") == "S";
                // "loTiene" is the client's guess (its owned list may not be loaded yet); the server's rows decide.
                c.OneOf("loTiene", "S", "N");
                return Call.Done(await c.Store.EquipColoursAsync(user, objeto, colores, colorEquipado, equipar),
                    "the player does not own this item");
            }
            var color = c.Colour("color");
            var tipo = c.Text("tipo", 64);
            return Call.Done(await c.Store.EquipByTypeAsync(user, objeto, color, tipo),
                "the player does not own this item in this colour");
        });

        app.Script("wsDesequiparObjeto", Kind.Write, async c =>
            Call.Done(await c.Store.UnequipTypeAsync(c.User, c.Text("tipo", 64))));

        // Sets the count of the owned row (item, colour): inserts it when new, removes it at 0.
        // "loTiene" only says what the client believes; the upsert is right either way.
        app.Script("wsComprarObjeto", Kind.Write, async c =>
        {
            var user = c.User;
            var objeto = c.Text("objeto");
            var cantidad = c.Long("cantidad", 0, MaxCantidad);
            var color = c.Colour("color");
            c.OneOf("loTiene", "S", "N");
            var item = c.Content.Item(objeto) ?? throw new BadInput($"unknown item {Call.Quote(objeto)}");
            return Call.Done(await c.Store.SetItemCountAsync(user, objeto, color, item["tipo"], cantidad));
        });

        app.Script("wsEliminarObjetoUser", Kind.Write, async c =>
        {
            var user = c.User;
            var objeto = c.Text("objeto");
            var color = c.Colour("color");
            return Call.Done(await c.Store.DeleteItemAsync(user, objeto, color));
        });

        app.Script("wsComprarReto", Kind.Write, async c =>
        {
            var user = c.User;
            return Call.Done(await c.Store.UnlockRetoAsync(user, c.OneOf("reto", PlayerEndpoints.Retos)));
        });

        app.Script("wsAdquirirReceta", Kind.Write, async c =>
        {
            var user = c.User;
            var id = c.Text("idReceta", 64);
            var fecha = c.Date("fecha");
            if (!c.Content.HasRecipe(id)) throw new BadInput($"unknown recipe {Call.Quote(id)}");
            return Call.Done(await c.Store.AddRecipeAsync(user, id, fecha));
        });
        return app;
    }

    /// <summary>Public ids are "p" and 30 lowercase hex digits (see PlayerIds.PublicId).</summary>
    static bool LooksPublic(string id) =>
        id.Length == 31 && id[0] == 'p' && id.AsSpan(1).IndexOfAnyExcept("0123456789abcdef") < 0;
}
