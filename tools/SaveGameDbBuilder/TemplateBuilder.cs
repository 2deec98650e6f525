/*
 * Reads a SQL schema file and runs its text as one command, in the callback Write calls once the
 * new database is keyed.
 */
using Tools.Shared;

namespace SaveGameDbBuilder;

/// <summary>builds an encrypted template database from a readable SQL schema.</summary>
public static class TemplateBuilder
{
    public static void Build(string schemaPath, string outputPath, string password)
    {
        if (string.IsNullOrEmpty(password)) throw new ArgumentException("the template password cannot be empty");
        var schema = File.ReadAllText(schemaPath);
        // A failing schema throws before Write's final move, so an existing output file stays as
        // it was.
        TemplateDatabaseFile.Write(outputPath, password, connection => TemplateDatabaseFile.Execute(connection, schema));
    }
}
