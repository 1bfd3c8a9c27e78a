namespace Playtown.Engine.Scene;

/// <summary>A plain record edited with the scene data (a sound entry, a door): copied deeply with its owner.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DataRecordAttribute : Attribute;

/// <summary>A field that holds what the component works out at run time: a copy starts without it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute;
