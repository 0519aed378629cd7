namespace Orbiscape.SampleServer.Data;

// Rows as read from the database, before they become the JSON records.

internal sealed record CompanyRow(long Id, string Slug, string Name, string Initials, string PrimaryColor, string SecondaryColor, string PrimaryAccent);

internal sealed record ProjectRow(long Id, long CompanyId, long? ParentId, string Name, string Description, bool HasPreview, string CreatedAt, string UpdatedAt);

internal sealed record MemberRow(long Id, long ProjectId, string Role, string Name, string Email, string Function, string PhoneNumber, bool HasPicture, string CreatedAt, string UpdatedAt);

internal sealed record ResourceRow(long Id, long ProjectId, string Name, string Url, string CreatedAt, string UpdatedAt);

internal sealed record DocumentRow(long Id, long ProjectId, long? ParentId, string Name, string Extension, string Description, bool IsFolder, string CreatedAt, string UpdatedAt);

internal sealed record DetailRow(long? ProjectId, long? ModelId, string Key, string Value);

internal sealed record ModelRow(long Id, long ProjectId, string Name, string Description, string Kind, double Price, string CreatedAt, string UpdatedAt);

internal sealed record VersionRow(long Id, long ModelId, string Version, bool Active);

/// <summary>A version with what the bundle generator needs to build its building.</summary>
internal sealed record BundleVersionRow(long VersionId, long ModelId, string ModelKind, int VersionIndex);

internal sealed record DocumentContent(string Name, string Extension, byte[] Content);

/// <summary>One page of a list, with the total before paging.</summary>
internal sealed record Page<T>(IReadOnlyList<T> Items, int Total);
