using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;
using Orvi.Server.Hosting;

namespace Orvi.Server.Operations;

/// <summary>
/// The OpenAPI document of /api/v1, the same wherever and under whatever host it runs (docs/openapi.json
/// keeps a copy): no server address, operations tagged by their area ("leaderboards", "users", ...).
/// </summary>
internal static class ApiDescription
{
    public const string Path = "/openapi/v1.json";

    public static void Add(IServiceCollection services) => services.AddOpenApi(openApi =>
    {
        openApi.ShouldInclude = route => route.RelativePath?.StartsWith(OrviDefaults.ApiPath[1..], StringComparison.Ordinal) == true;
        openApi.AddDocumentTransformer((document, _, _) =>
        {
            document.Info = new OpenApiInfo { Title = "Orvi game services", Version = "v1" };
            document.Servers = [];
            return Task.CompletedTask;
        });
        openApi.AddOperationTransformer((operation, context, _) =>
        {
            var area = context.Description.RelativePath?[(OrviDefaults.ApiPath.Length)..].Split('/')[0] ?? "";
            operation.Tags = new HashSet<OpenApiTagReference> { new(area) };
            return Task.CompletedTask;
        });
    });
}
