namespace OvumDash.Engine.Core;

/// <summary>
/// Marks a string tunable that holds a key of the strings tables (content/strings): the words a player reads come from
/// there, in the player's language. Content must give a key every table has; an empty value means no text.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TextKeyAttribute : Attribute;
