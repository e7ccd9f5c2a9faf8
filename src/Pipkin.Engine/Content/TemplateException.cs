namespace Pipkin.Engine;

/// <summary>A template file that exists but cannot be turned into a template.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string file, string? where, string problem, Exception? inner = null)
        : base(where is { Length: > 0 } ? $"{file}: {where}: {problem}" : $"{file}: {problem}", inner)
    {
        File = file; Where = where ?? ""; Problem = problem;
    }

    /// <summary>The file, as shown in messages (for example "content/templates/World1/Map1_3.json").</summary>
    public string File { get; }
    /// <summary>Where in the file, for example "components[1] (Block).NumberOfAllowedHits"; empty for the whole file.</summary>
    public string Where { get; }
    public string Problem { get; }
}
