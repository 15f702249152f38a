/*
 * Parses a multipart body in two stages. ReadAsync lets the request's pipe collect the whole body
 * under a size limit, then Parse copies it into one pooled array and cuts it at the delimiters
 * into text fields and files. A null result means another content type, and KvEndpoint then uses
 * the framework's reader. A broken form throws a ProtocolException and an oversized one a
 * BadHttpRequestException, which KvEndpoint turns into 400 and 413.
 */
using System.Buffers;
using System.IO.Pipelines;
using System.Text;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Kestrova.Server.Protocol;

/// <summary>
/// Reads the small multipart forms of the game in one pass over the buffered body. The
/// framework's general reader costs several kilobytes per field, and every lobby polls
/// with five fields each second; this one allocates little more than the values.
/// </summary>
public static class MultipartFormReader
{
    private const int MaxFields = 64;
    private const int MaxBoundaryLength = 70;
    private static ReadOnlySpan<byte> CrLf => "\r\n"u8;
    private static ReadOnlySpan<byte> HeaderEnd => "\r\n\r\n"u8;
    private static ReadOnlySpan<byte> Dashes => "--"u8;

    /// <summary>
    /// The fields of a multipart body, or null when the request is no multipart form. A body that carries
    /// a file (a match's replay) may be as large as <paramref name="maxUploadBytes"/>; any other, <paramref name="maxBodyBytes"/>.
    /// </summary>
    public static async Task<IFormCollection?> ReadAsync(HttpRequest request, long maxBodyBytes, CancellationToken ct, long maxUploadBytes = 0)
    {
        // With the default of 0 a file earns no extra room, and the upload limit is never below
        // the plain one.
        maxUploadBytes = Math.Max(maxUploadBytes, maxBodyBytes);
        // Returns before the body is touched, so the caller can still read it another way.
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
            || !type.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase))
            return null;
        // A missing boundary has length 0 and is refused like an overlong one.
        var boundary = HeaderUtilities.RemoveQuotes(type.Boundary);
        if (boundary.Length is 0 or > MaxBoundaryLength) throw Malformed();

        var reader = request.BodyReader;
        while (true)
        {
            var read = await reader.ReadAsync(ct);
            // Checked after every read, so an oversized body is refused without waiting for its
            // end.
            if (read.Buffer.Length > maxUploadBytes) throw TooLarge();
            if (!read.IsCompleted)
            {
                // Consumes nothing but marks everything as examined: the next read then waits for
                // new bytes and returns the body from its start again. Marking less as examined
                // would let it return at once and spin.
                reader.AdvanceTo(read.Buffer.Start, read.Buffer.End);
                continue;
            }
            try
            {
                var form = Parse(read.Buffer, boundary.Value!);
                // Only the parsed form tells whether a file came along, so the plain limit waits
                // until here. With a 64 KiB limit, a 100 KiB body without a file is refused, while
                // one with a file may go up to maxUploadBytes.
                if (read.Buffer.Length > maxBodyBytes && form.Files.Count == 0) throw TooLarge();
                return form;
            }
            finally
            {
                reader.AdvanceTo(read.Buffer.End);
            }
        }
    }

    private static FormCollection Parse(ReadOnlySequence<byte> buffer, string boundary)
    {
        var rented = ArrayPool<byte>.Shared.Rent((int)buffer.Length);
        try
        {
            buffer.CopyTo(rented);
            // A rented array may be longer than asked for and hold old bytes behind the body,
            // hence the cut to the exact length.
            return Parse(rented.AsSpan(0, (int)buffer.Length), Encoding.ASCII.GetBytes("--" + boundary));
        }
        finally
        {
            // Can go back now, because the form holds only decoded strings and copied file bytes.
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static FormCollection Parse(ReadOnlySpan<byte> body, ReadOnlySpan<byte> delimiter)
    {
        var fields = new Dictionary<string, StringValues>(StringComparer.OrdinalIgnoreCase);
        FormFileCollection? files = null;
        var start = body.IndexOf(delimiter);
        if (start < 0) throw Malformed();
        var rest = body[(start + delimiter.Length)..];
        // At the top of each round, rest begins just after a delimiter: "--" closes the form and
        // CRLF opens another part. A body that stops without the closing dashes is refused.
        while (!rest.StartsWith(Dashes))
        {
            if (!rest.StartsWith(CrLf) || fields.Count + (files?.Count ?? 0) == MaxFields) throw Malformed();
            rest = rest[CrLf.Length..];
            var headersLength = rest.IndexOf(HeaderEnd);
            if (headersLength < 0) throw Malformed();
            var (name, fileName) = FieldName(rest[..headersLength]);
            rest = rest[(headersLength + HeaderEnd.Length)..];

            var contentLength = IndexOfDelimiter(rest, delimiter);
            if (contentLength < 0) throw Malformed();
            if (fileName is not null)
            {
                // A file part keeps its bytes as they came.
                var bytes = rest[..contentLength].ToArray();
                (files ??= new FormFileCollection()).Add(new FormFile(new MemoryStream(bytes), 0, bytes.Length, name, fileName));
            }
            else
            {
                var value = Encoding.UTF8.GetString(rest[..contentLength]);
                // A repeated name keeps all its values, which lets FormFields refuse a field given
                // more than once.
                fields[name] = fields.TryGetValue(name, out var earlier) ? StringValues.Concat(earlier, value) : new StringValues(value);
            }
            // For the value "5" and the delimiter "--b" this skips 1 + 2 + 3 bytes, back to just
            // after a delimiter.
            rest = rest[(contentLength + CrLf.Length + delimiter.Length)..];
        }
        return new FormCollection(fields, files);
    }

    // A part's content ends at CRLF followed by the delimiter.
    private static int IndexOfDelimiter(ReadOnlySpan<byte> rest, ReadOnlySpan<byte> delimiter)
    {
        // A CRLF inside the content is passed over: in "a\r\nb\r\n--b" the one at 1 is not
        // followed by the delimiter, so the search resumes at 2 and returns 4.
        var searched = 0;
        while (true)
        {
            var at = rest[searched..].IndexOf(CrLf);
            if (at < 0) return -1;
            at += searched;
            if (rest[(at + CrLf.Length)..].StartsWith(delimiter)) return at;
            searched = at + 1;
        }
    }

    /// <summary>
    /// A null FileName marks a text field. A part with only filename* still counts as a file, under
    /// an empty name.
    /// </summary>
    private static (string Name, string? FileName) FieldName(ReadOnlySpan<byte> headers)
    {
        foreach (var range in headers.Split(CrLf))
        {
            var line = Encoding.UTF8.GetString(headers[range]);
            var colon = line.IndexOf(':');
            if (colon < 0 || !line.AsSpan(0, colon).Trim().Equals(HeaderNames.ContentDisposition, StringComparison.OrdinalIgnoreCase)) continue;
            if (ContentDispositionHeaderValue.TryParse(line[(colon + 1)..].Trim(), out var disposition)
                && disposition.DispositionType.Equals("form-data", StringComparison.OrdinalIgnoreCase)
                && HeaderUtilities.RemoveQuotes(disposition.Name) is { Length: > 0 } name)
                return (name.Value!, disposition.FileName.HasValue || disposition.FileNameStar.HasValue
                    ? HeaderUtilities.RemoveQuotes(disposition.FileName).Value ?? "" : null);
        }
        throw Malformed();
    }

    /// <summary>
    /// KvEndpoint's form reader lets this type through its catch for broken bodies, so the answer
    /// stays 413 instead of 400.
    /// </summary>
    private static BadHttpRequestException TooLarge() => new("body too large", StatusCodes.Status413PayloadTooLarge);

    private static ProtocolException Malformed() => ProtocolException.BadRequest("malformed form");
}
