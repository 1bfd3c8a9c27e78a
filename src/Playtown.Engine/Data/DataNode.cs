namespace Playtown.Engine.Data;

/// <summary>A node of a data file with the line it starts on, so every problem can point at its line.</summary>
public abstract class DataNode(int line, int column)
{
    public int Line { get; } = line;

    public int Column { get; } = column;

    /// <summary>How the node reads in a problem text.</summary>
    public abstract string Describe();
}

/// <summary>A single value as written. Plain <c>~</c>, <c>null</c> and nothing at all are null; quoted ones never are.</summary>
public sealed class DataScalar(string value, bool quoted, int line, int column) : DataNode(line, column)
{
    public string Value { get; } = value;

    public bool Quoted { get; } = quoted;

    public bool IsNull => !Quoted && Value is "" or "~" or "null" or "Null" or "NULL";

    public override string Describe() => IsNull ? "nothing" : Value.Length <= 60 ? $"'{Value}'" : $"'{Value[..57]}...'";
}

public sealed class DataSequence(IReadOnlyList<DataNode> items, int line, int column) : DataNode(line, column)
{
    public IReadOnlyList<DataNode> Items { get; } = items;

    public override string Describe() => "a list";
}

/// <summary>Keys in file order; a duplicate key was reported by the reader and left out.</summary>
public sealed class DataMapping(IReadOnlyList<KeyValuePair<DataScalar, DataNode>> entries, int line, int column) : DataNode(line, column)
{
    public IReadOnlyList<KeyValuePair<DataScalar, DataNode>> Entries { get; } = entries;

    public DataNode? this[string key]
    {
        get
        {
            foreach (var e in Entries)
                if (e.Key.Value == key) return e.Value;
            return null;
        }
    }

    public override string Describe() => "a mapping";
}
