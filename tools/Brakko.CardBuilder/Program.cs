Console.WriteLine("CardBuilder: nothing to build yet");
