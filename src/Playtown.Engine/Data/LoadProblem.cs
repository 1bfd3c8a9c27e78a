namespace Playtown.Engine.Data;

/// <summary>One thing wrong in a data file: the file relative to the assets root, its line (0 for the file as a whole) and what is wrong.</summary>
public readonly record struct LoadProblem(string File, int Line, string Text)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Text}" : $"{File}: {Text}";
}

/// <summary>Collects the problems of loading: each goes to the log as one error line and stays listed for tests.</summary>
internal sealed class LoadReport(Services.Log log)
{
    private readonly List<LoadProblem> _problems = [];

    public IReadOnlyList<LoadProblem> Problems => _problems;

    public void Add(string file, int line, string text)
    {
        var p = new LoadProblem(file, line, text);
        _problems.Add(p);
        log.Error(p.ToString());
    }

    public void Add(string file, DataNode node, string text) => Add(file, node.Line, text);

    public void Clear() => _problems.Clear();
}
