namespace Vidivore.Backend;

/// <summary>The URL paths the app is set up with; records' <c>image</c> and <c>modelAndroid</c> are relative to <see cref="Storage"/>.</summary>
public static class BackendPaths
{
    public const string Api = "/api/v1";
    public const string Storage = "/storage/";
    public const string Categories = "/categories";
    public const string Providers = "/providers";
    public const string Category = "/category";
    public const string AllSaf = "/saf";
    public const string Saf = "/saf";
    public const string Version = "/version";
    public const string Plan = "/plan";
    public const string PlanSheet = "/plan/sheet";

    /// <summary>The only page size the category pages serve.</summary>
    public const int PageSize = 4;
}
