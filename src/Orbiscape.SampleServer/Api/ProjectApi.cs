/*
 * Registers the read-only GET routes for projects and models on a company's route group. Handlers
 * take the company from CompanyAccess, look rows up by that company's id, and answer 404 when
 * nothing matches. Rows then pass through a RecordAssembler, whose PlatformLinks come from the
 * same request, so a launch token from the query reaches the download links. Paged routes parse
 * the query with PageRequest first and return its error result unchanged when parsing yields no
 * request.
 */
using Orbiscape.SampleServer.Contracts;
using Orbiscape.SampleServer.Data;
using Orbiscape.SampleServer.Security;

namespace Orbiscape.SampleServer.Api;

/// <summary>Root projects, subprojects, project information and a project's models, inside one company.</summary>
internal static class ProjectApi
{
    public static void MapProjectApi(this RouteGroupBuilder company)
    {
        company.MapGet("projects", (HttpContext context, ProjectStore store, SampleServerOptions options) =>
            ProjectList(context, store, options, parentId: null));

        // The parent is looked up first so that an unknown id gives a 404 rather than an empty
        // page that looks like a project without subprojects.
        company.MapGet("projects/{id:int}", (int id, HttpContext context, ProjectStore store, SampleServerOptions options) =>
            Find(context, store, id) is null ? ProjectNotFound() : ProjectList(context, store, options, id));

        company.MapGet("project-info/{id:int}", (int id, HttpContext context, ProjectStore store, SampleServerOptions options) =>
        {
            var project = Find(context, store, id);
            // The assembler works on batches, so the single row is wrapped in a list and element 0
            // taken back; Projects returns one record per row, so that element exists.
            return project is null
                ? ProjectNotFound()
                : Results.Json(new DataEnvelope<ProjectResponse>(Assembler(context, store, options).Projects([project])[0]));
        });

        company.MapGet("projects/{id:int}/directmodels", (int id, HttpContext context, ProjectStore store, SampleServerOptions options) =>
        {
            // ListDirectModels gets only the project id, not the company's, so this lookup is what
            // ties the id to the caller's company. Dropping it would let an id be listed without
            // that check; the viewer route for a project's whole model tree relies on it in the
            // same way.
            if (Find(context, store, id) is null)
            {
                return ProjectNotFound();
            }

            var (request, error) = PageRequest.Parse(context.Request.Query, options);
            if (request is null)
            {
                return error!;
            }

            var page = store.ListDirectModels(id, request.Search, request.Offset, request.PerPage);
            // One links object serves both the records and the page metadata, so bundle links and
            // page links agree on base URL and token.
            var links = Links(context);
            var models = new RecordAssembler(store, links).Models(page.Items);
            return Results.Json(new PagedEnvelope<ModelResponse>(models, request.Meta(page.Total, models.Count, links.PathOf(context), links)));
        });

        // All models of the project and its subprojects, for loading into the viewer: one answer, not paged.
        company.MapGet("projects/{id:int}/models", (int id, HttpContext context, ProjectStore store, SampleServerOptions options) =>
            Find(context, store, id) is null
                ? ProjectNotFound()
                : Results.Json(new DataEnvelope<IReadOnlyList<ModelResponse>>(Assembler(context, store, options).Models(store.ListAllModels(id)))));

        company.MapGet("project-models/{id:int}", (int id, HttpContext context, ProjectStore store, SampleServerOptions options) =>
        {
            // A model is looked up by company and model id directly; no project id is needed.
            var model = store.FindModel(CompanyAccess.From(context).Company.Id, id);
            return model is null
                ? ApiErrors.NotFound("Model not found.")
                : Results.Json(new DataEnvelope<ModelResponse>(Assembler(context, store, options).Models([model])[0]));
        });
    }

    /// <summary>
    /// Serves both list routes: a null parentId asks for root projects, a value for the children of
    /// that project. Callers check that the parent exists, since this method does not.
    /// </summary>
    private static IResult ProjectList(HttpContext context, ProjectStore store, SampleServerOptions options, long? parentId)
    {
        var (request, error) = PageRequest.Parse(context.Request.Query, options);
        if (request is null)
        {
            return error!;
        }

        var page = store.ListProjects(CompanyAccess.From(context).Company.Id, parentId, request.Search, request.Offset, request.PerPage);
        var links = Links(context);
        var projects = new RecordAssembler(store, links).Projects(page.Items);
        return Results.Json(new PagedEnvelope<ProjectResponse>(projects, request.Meta(page.Total, projects.Count, links.PathOf(context), links)));
    }

    private static ProjectRow? Find(HttpContext context, ProjectStore store, int id) =>
        store.FindProject(CompanyAccess.From(context).Company.Id, id);

    private static IResult ProjectNotFound() => ApiErrors.NotFound("Project not found.");

    private static PlatformLinks Links(HttpContext context) =>
        PlatformLinks.ForRequest(context, CompanyAccess.From(context));

    private static RecordAssembler Assembler(HttpContext context, ProjectStore store, SampleServerOptions options) =>
        new(store, Links(context));
}
