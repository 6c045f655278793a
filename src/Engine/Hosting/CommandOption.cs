using System.CommandLine;
using System.Globalization;

namespace DepotRun.Engine;

/// <summary>
/// One option of the depotrun command line: its name, the form of its value as the help shows it,
/// one line on what it does, and how its text becomes a value. Options are plain descriptions,
/// shared by every parse; each parse builds its own parser from them.
/// </summary>
public abstract class CommandOption
{
    private protected CommandOption(string name, string? valueName, string description)
    {
        Name = name;
        ValueName = valueName;
        Description = description;
    }

    /// <summary>The option as typed, "--frames".</summary>
    public string Name { get; }

    /// <summary>The form of the value for the help ("N", "FILE"); null for a flag.</summary>
    public string? ValueName { get; }

    public string Description { get; }

    internal abstract Option Create();

    /// <summary>An option without a value: present or not.</summary>
    public static CommandOption<bool> Flag(string name, string description) => new(name, null, description, null);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; anything else is refused naming the option.</summary>
    public static CommandOption<int?> WholeNumber(string name, string valueName, string description, int min, int max = int.MaxValue) =>
        new(name, valueName, description, text =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
                ? n
                : throw new FormatException($"{name} expects a whole number {Range(min, max)}, got \"{text}\""));

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static CommandOption<float?> Number(string name, string valueName, string description, float min, float max) =>
        new(name, valueName, description, text =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) && f >= min && f <= max
                ? f
                : throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{name} expects a number from {min} to {max}, got \"{text}\"")));

    /// <summary>A text that is not empty (a name, a path).</summary>
    public static CommandOption<string?> Text(string name, string valueName, string description) =>
        new(name, valueName, description, text =>
            text.Length > 0 ? text : throw new FormatException($"{name} expects {valueName}, got an empty text"));

    /// <summary>A value of any form: <paramref name="read"/> throws a <see cref="FormatException"/> with the message for the player.</summary>
    public static CommandOption<T> Of<T>(string name, string valueName, string description, Func<string, T> read) =>
        new(name, valueName, description, read);

    private static string Range(int min, int max) =>
        max == int.MaxValue ? (min == 1 ? "above 0" : $"from {min}") : $"from {min} to {max}";
}

/// <summary>An option whose value reads as a <typeparamref name="T"/>.</summary>
public sealed class CommandOption<T> : CommandOption
{
    private readonly Func<string, T>? read;

    internal CommandOption(string name, string? valueName, string description, Func<string, T>? read)
        : base(name, valueName, description) => this.read = read;

    internal override Option Create()
    {
        var option = new Option<T>(Name) { Description = Description };
        if (read is null)
        {
            option.Arity = ArgumentArity.Zero;
            return option;
        }
        option.HelpName = ValueName;
        option.CustomParser = result =>
        {
            // Without a token the parser itself reports the missing value.
            if (result.Tokens.Count == 0)
                return default;
            try
            {
                return read(result.Tokens[0].Value);
            }
            catch (FormatException e)
            {
                result.AddError(e.Message);
                return default;
            }
        };
        return option;
    }
}
