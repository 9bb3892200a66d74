namespace ArtGen;
static class Pictures { public static void Write(string assets) { } }
