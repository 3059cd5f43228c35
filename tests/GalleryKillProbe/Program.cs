using GalleryKillProbe;
using NailSalon.Studio;
using Engine.Storage;

// Saves design after design into the gallery of the given folder and, every third one, overwrites the first design
// with the newest; prints "saved <id> <n>" / "over <id> <n>" once each transaction has returned. The kill test kills
// it at a random moment and checks that every design it reported is whole.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: GalleryKillProbe <data folder>");
    return 2;
}

using (PrefsStore.Open(args[0])) { } // the preferences' own table comes first, as in the game
using var gallery = DesignGallery.Open(args[0]);
var first = gallery.List().LastOrDefault().Id;
for (var n = gallery.Count + 1; ; n++)
{
    var id = gallery.Save(ProbeDesigns.Document(n), ProbeDesigns.Thumbnail(n));
    Console.Out.WriteLine($"saved {id} {n}");
    if (first == 0) first = id;
    if (n % 3 == 0 && gallery.Overwrite(first, ProbeDesigns.Document(n), ProbeDesigns.Thumbnail(n)))
        Console.Out.WriteLine($"over {first} {n}");
}
