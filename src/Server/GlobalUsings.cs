// The namespaces nearly every server file reads, imported once for the whole project.
global using System.Globalization;
global using System.Text.Json;
global using Server.Commands;
global using Server.Protocol;
global using Server.Storage;
