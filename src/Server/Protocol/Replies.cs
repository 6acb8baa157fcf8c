using System.Buffers;
using System.Text.Encodings.Web;

namespace Server.Protocol;

/// <summary>Builds the reply envelope {"c","s","t","d"} as UTF-8 bytes, members in that order.</summary>
public static class Replies
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Names and texts travel readable; the peer is a JSON reader, not an HTML page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = false,
    };

    /// <summary>Writes <paramref name="values"/> as the array member <paramref name="name"/>.</summary>
    public static void WriteInts(Utf8JsonWriter w, string name, IEnumerable<int> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values)
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
    }

    /// <summary>Paid items as the parallel arrays "k" (item numbers) and "n" (amounts), in the same order.</summary>
    public static void WriteItems(Utf8JsonWriter w, IReadOnlyCollection<(int Item, int Amount)> items)
    {
        WriteInts(w, "k", items.Select(r => r.Item));
        WriteInts(w, "n", items.Select(r => r.Amount));
    }

    /// <summary>Whether a reply of ours says success: an object whose "s" is the success id.</summary>
    public static bool Succeeded(byte[] reply)
    {
        // Asked of every tracked answer, several times, on the store's writer: read the top level forward rather than
        // build a document. A repeated "s" counts as its last, as a document's lookup takes it.
        var reader = new Utf8JsonReader(reply);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return false;
        }

        var succeeded = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var status = reader.ValueTextEquals("s"u8);
            reader.Read();
            if (status)
            {
                succeeded = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var id) && id == ErrorIds.Success;
            }
            else
            {
                reader.Skip();
            }
        }

        return succeeded;
    }

    /// <summary>A success reply; <paramref name="writeData"/> writes the value of "d" (an empty object when none).</summary>
    public static byte[] Reply(string command, Action<Utf8JsonWriter>? writeData)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("c", command);
            writer.WriteNumber("s", ErrorIds.Success);
            writer.WriteString("t", string.Empty);
            writer.WritePropertyName("d");
            if (writeData is null)
            {
                writer.WriteStartObject();
                writer.WriteEndObject();
            }
            else
            {
                writeData(writer);
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>A success reply whose data is {"tId": id}, then each of <paramref name="values"/> as a member of its own.</summary>
    public static byte[] ReplyWithTransaction(string command, long transactionId, IEnumerable<KeyValuePair<string, double>>? values = null) =>
        Reply(command, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("tId", transactionId);
            foreach (var (key, value) in values ?? [])
            {
                w.WriteNumber(key, value);
            }

            w.WriteEndObject();
        });

    /// <summary>
    /// A paying command's success reply: {"tId": id, then what <paramref name="fields"/> writes, then "w": the
    /// balances <paramref name="values"/>}.
    /// </summary>
    public static byte[] Paid(string command, long transactionId, Action<Utf8JsonWriter> fields, IEnumerable<KeyValuePair<string, double>> values) =>
        Reply(command, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("tId", transactionId);
            fields(w);
            WriteValues(w, values);
            w.WriteEndObject();
        });

    /// <summary>Writes the stored records an answer carries as {"name": {record: value}} ("w" by default).</summary>
    public static void WriteValues(Utf8JsonWriter w, IEnumerable<KeyValuePair<string, double>> values, string name = "w")
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in values)
        {
            w.WriteNumber(key, value);
        }

        w.WriteEndObject();
    }

    /// <summary>An error reply; "d" carries {"tId": id} so the client can drop the frame from its resend table.</summary>
    public static byte[] Error(string command, int errorId, long transactionId, string? text = null)
    {
        var buffer = new ArrayBufferWriter<byte>(96);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("c", command);
            writer.WriteNumber("s", errorId);
            writer.WriteString("t", text ?? ErrorIds.Text(errorId));
            writer.WritePropertyName("d");
            writer.WriteStartObject();
            writer.WriteNumber("tId", transactionId);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }
}
