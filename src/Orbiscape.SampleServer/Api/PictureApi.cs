/*
 * Maps four picture routes that work alike: find the record, answer 404 if there is none,
 * otherwise ask PictureCache for the PNG under a key, handing it a delegate that draws the picture
 * with PictureGenerator.
 */
using Orbiscape.SampleServer.Data;
using Orbiscape.SampleServer.Pictures;

namespace Orbiscape.SampleServer.Api;

/// <summary>
/// Generated pictures: company logos, project previews and member portraits. The viewer fetches pictures without
/// its token, so they are public; they show nothing but colours and initials.
/// </summary>
internal static class PictureApi
{
    public static void MapPictureApi(this RouteGroupBuilder pictures)
    {
        // The prefix in the key keeps the kinds of picture apart; without it the logo and small
        // logo of one slug would share an entry.
        pictures.MapGet("companies/{slug}/logo.png", (string slug, AccountStore accounts, PictureCache cache) =>
            accounts.FindCompany(slug) is { } company
                ? cache.Png($"logo:{company.Slug}", () => PictureGenerator.Logo(company.Initials, Rgba.FromHex(company.PrimaryColor), Rgba.FromHex(company.PrimaryAccent)))
                : ApiErrors.NotFound("Company not found."));

        pictures.MapGet("companies/{slug}/small-logo.png", (string slug, AccountStore accounts, PictureCache cache) =>
            accounts.FindCompany(slug) is { } company
                ? cache.Png($"small:{company.Slug}", () => PictureGenerator.SmallLogo(company.Initials, Rgba.FromHex(company.PrimaryColor)))
                : ApiErrors.NotFound("Company not found."));

        // The lookup takes no company, as the request carries none; the project id alone selects
        // the picture.
        pictures.MapGet("projects/{id:int}/preview.png", (int id, ProjectStore store, PictureCache cache) =>
            store.FindProjectForPicture(id) is { } found
                ? cache.Png($"preview:{id}", () => PictureGenerator.Preview(id, Rgba.FromHex(found.PrimaryColor), found.Subject))
                : ApiErrors.NotFound("Picture not found."));

        pictures.MapGet("members/{id:int}/profile.png", (int id, ProjectStore store, PictureCache cache) =>
            store.FindMemberWithPicture(id) is { } member
                ? cache.Png($"portrait:{id}", () => PictureGenerator.Portrait(Initials(member.Name), id))
                : ApiErrors.NotFound("Picture not found."));
    }

    /// <summary>
    /// Takes the first character of the first two words, case unchanged: "Anna Maria Berg" gives
    /// "AM", "Anna" gives "A". Empty parts must be removed, since part[0] would throw on one left
    /// by a double space.
    /// </summary>
    private static string Initials(string name) =>
        string.Concat(name.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(part => part[0]).Take(2));
}
