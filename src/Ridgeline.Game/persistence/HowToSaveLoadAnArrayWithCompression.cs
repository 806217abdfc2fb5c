namespace Ridgeline.Game.Persistence;

/// <summary>Turns an array of int arrays into Base64 text of one remoting-format message, and back.</summary>
public sealed class HowToSaveLoadAnArrayWithCompression
{
    public string generateAStringFromAnArray(int[]?[] arrayWeWantToSave)
    {
        ArgumentNullException.ThrowIfNull(arrayWeWantToSave);
        return Convert.ToBase64String(NrbfIntArraysWriter.Write(arrayWeWantToSave));
    }

    /// <summary>Decodes the text; null when the message's root is null.</summary>
    /// <exception cref="DealListFormatException">The text is not Base64 or not a well-formed array of int arrays.</exception>
    public int[]?[]? loadAnArrayFromString(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(s);
        }
        catch (FormatException ex)
        {
            throw new DealListFormatException("The deal list text is not valid Base64.", ex);
        }

        return NrbfIntArraysReader.Read(bytes);
    }
}
