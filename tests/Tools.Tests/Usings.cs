global using Throngburg.ContentBuilder;
