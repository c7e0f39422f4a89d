using Beatspire.ContentBuilder.Build;

namespace Beatspire.ContentBuilder.Tests;

/// <summary>The repository's own content, which the tests read as shipped.</summary>
internal static class RepoContent
{
    public static ContentPaths Paths { get; } = ContentPaths.FindFrom(AppContext.BaseDirectory);
}
