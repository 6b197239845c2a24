/// <summary>The four season looks.</summary>
public enum SeasonKind { Spring, Summer, Autumn, Winter }
