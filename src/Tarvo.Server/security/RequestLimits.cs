using Microsoft.AspNetCore.Diagnostics;

namespace Tarvo.Server.Security;

/// <summary>
/// Every refusal carries its reason as plain text: an address or headers that are too long are
/// answered here (414, 431) before Kestrel's larger limits are reached, and any error status that
/// would go out with an empty body (404, 405, …) gets a short reason.
/// </summary>
internal static class RequestLimits
{
    public const int LineBytes = 8 * 1024;
    public const int HeaderBytes = 32 * 1024;
    public const int KestrelLineBytes = 128 * 1024;
    public const int KestrelHeaderBytes = 128 * 1024;

    public static async Task Middleware(HttpContext http, Func<Task> next)
    {
        var r = http.Request;
        var line = r.Method.Length + r.Path.Value?.Length + r.QueryString.Value?.Length + 10;
        if (line > LineBytes)
        {
            await Refuse(http, StatusCodes.Status414UriTooLong, $"the address is longer than {LineBytes} bytes");
            return;
        }
        long headers = 0;
        foreach (var (k, v) in r.Headers) headers += k.Length + v.ToString().Length + 4;
        if (headers > HeaderBytes)
        {
            await Refuse(http, StatusCodes.Status431RequestHeaderFieldsTooLarge, $"the request headers are larger than {HeaderBytes} bytes");
            return;
        }
        await next();
    }

    static Task Refuse(HttpContext http, int status, string reason)
    {
        http.Response.StatusCode = status;
        http.Response.ContentType = "text/plain; charset=utf-8";
        return http.Response.WriteAsync(reason);
    }

    public static Task ReasonForEmptyRefusal(StatusCodeContext ctx)
    {
        var http = ctx.HttpContext;
        var status = http.Response.StatusCode;
        var reason = status switch
        {
            404 => "no such script: " + (http.Request.Path.Value ?? ""),
            405 => http.Request.Path.StartsWithSegments("/razovadid")
                ? "method " + http.Request.Method + " is not allowed here: queries are GET, writes are POST"
                : "method " + http.Request.Method + " is not allowed here",
            413 => "the request body is too large",
            _ => "request refused (" + status + ")",
        };
        http.Response.ContentType = "text/plain; charset=utf-8";
        return http.Response.WriteAsync(reason);
    }
}
