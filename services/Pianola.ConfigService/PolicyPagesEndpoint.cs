/*
 * Serves fixed HTML pages held in memory: the keys of Pages are both the routes the host maps and
 * the lookup keys HandleAsync gets back, so adding an entry adds a route. Page builds the HTML
 * once, when the class is initialised, and requests only write the finished text.
 */
namespace Pianola.ConfigService;

/// <summary>
/// GET /admin/files/privacy.html, terms.html and eula.html: the app's own policy pages, which the
/// desktop's consent plug-in hands out when the maker's settings name no others.
/// </summary>
internal static class PolicyPagesEndpoint
{
    public static readonly IReadOnlyDictionary<string, string> Pages = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["/admin/files/privacy.html"] = Page("Privacy policy",
            "Pianola keeps your recordings, settings and answers on your computer. It sends anonymous usage events to the maker's service " +
            "and asks that service for its configuration and the time. Nothing identifies you; nothing is sold."),
        ["/admin/files/terms.html"] = Page("Terms of use",
            "Pianola is offered as it is, without warranty. The built-in songs and piano samples keep their own licences, named in the app's credits."),
        ["/admin/files/eula.html"] = Page("End-user licence",
            "You may install and use Pianola on your own computers. The licences of its parts are shipped with it."),
    };

    public static async Task HandleAsync(HttpContext context, string page)
    {
        context.Response.ContentType = "text/html; charset=utf-8";
        // The indexer throws for a path that is not a key of Pages.
        await context.Response.WriteAsync(Pages[page], context.RequestAborted);
    }

    /// <summary>
    /// Title and text go in unescaped, so they must already be valid HTML.
    /// </summary>
    private static string Page(string title, string text) =>
        $"<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>{title}</title></head><body><h1>{title}</h1><p>{text}</p></body></html>\n";
}
