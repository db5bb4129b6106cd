using Microsoft.Extensions.Primitives;

namespace GlyphDash.Server.Api;

/// <summary>
/// Reads the form or query fields of one request. Each field must be there exactly once and within its
/// length; the first fault is kept in <see cref="Error"/> and answered as a bad request.
/// </summary>
public sealed class Fields
{
    private readonly Func<string, StringValues> _lookup;

    private Fields(Func<string, StringValues> lookup) => _lookup = lookup;

    public static Fields Of(IFormCollection form) => new(name => form.TryGetValue(name, out StringValues v) ? v : StringValues.Empty);

    public static Fields Of(IQueryCollection query) => new(name => query.TryGetValue(name, out StringValues v) ? v : StringValues.Empty);

    public IResult? Error { get; private set; }

    public bool Has(string name) => _lookup(name).Count > 0;

    /// <summary>The field's single value; "" (and <see cref="Error"/> set) when it is missing, doubled, too long or holds control characters.</summary>
    public string Required(string name, int maxLength = 128, bool allowControl = false)
    {
        StringValues values = _lookup(name);
        string? fault = values.Count switch
        {
            0 => "missing field " + name,
            > 1 => "duplicated field " + name,
            _ => null,
        };
        string value = values.Count == 1 ? values[0] ?? "" : "";
        if (fault is null && value.Length > maxLength)
        {
            fault = "field " + name + " is too long";
        }
        if (fault is null && !allowControl && value.Any(char.IsControl))
        {
            fault = "field " + name + " holds control characters";
        }
        if (fault is not null)
        {
            Error ??= Reply.Invalid(fault);
            return "";
        }
        return value;
    }

    /// <summary>A field that must read as a whole number in [min, max].</summary>
    public int RequiredInt(string name, int min, int max)
    {
        bool before = Error is null;
        string text = Required(name, 16);
        if (!before || Error is not null)
        {
            return 0;
        }
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= min && n <= max)
        {
            return n;
        }
        Error = Reply.Invalid("field " + name + " is not a whole number from " + min + " to " + max);
        return 0;
    }

    /// <summary>Reads the posted form; no fields (and the answer to give) when the body is not a readable form.</summary>
    public static async Task<(Fields? Fields, IResult? Error)> ReadFormAsync(HttpRequest request, CancellationToken ct)
    {
        if (!request.HasFormContentType)
        {
            return (null, Reply.Invalid("expected a form (application/x-www-form-urlencoded)"));
        }
        try
        {
            IFormCollection form = await request.ReadFormAsync(ct);
            return (Of(form), null);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            return (null, Reply.Invalid("the form does not read: " + e.Message));
        }
    }
}
